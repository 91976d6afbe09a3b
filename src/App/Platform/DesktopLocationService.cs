using Steady.Shared.Settings;

namespace Steady.App.Platform;

/// <summary>
/// A desktop has no position sensor: location services count as switched off unless a fixed position is
/// configured, which is then reported as a fix taken at the moment the service starts.
/// </summary>
public sealed class DesktopLocationService : ILocationService
{
    private readonly LocationFix? _fixedPosition;
    private readonly IClock _clock;

    public DesktopLocationService(IClock clock, LocationFix? fixedPosition = null)
    {
        _clock = clock;
        _fixedPosition = fixedPosition;
    }

    public bool HasFineLocationPermission => true;

    public void RequestFineLocationPermission()
    {
    }

    public bool IsEnabledByUser => _fixedPosition is not null;

    public LocationServiceStatus Status { get; private set; } = LocationServiceStatus.Stopped;

    public LocationFix LastData { get; private set; }

    public void Start(float desiredAccuracyInMeters, float updateDistanceInMeters)
    {
        if (_fixedPosition is not { } position)
        {
            Status = LocationServiceStatus.Failed;
            return;
        }
        var seconds = (_clock.Now.ToUniversalTime() - DateTime.UnixEpoch).TotalSeconds;
        LastData = position with { Timestamp = seconds };
        Status = LocationServiceStatus.Running;
    }

    public void Stop() => Status = LocationServiceStatus.Stopped;
}
