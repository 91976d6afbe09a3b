using Steady.Shared.Settings;

namespace Steady.App.Platform;

/// <summary>The device's position service, with the permission it needs.</summary>
public interface ILocationService
{
    /// <summary>Whether the app may read the precise position.</summary>
    bool HasFineLocationPermission { get; }

    /// <summary>Asks the user for the permission; the answer comes later (or never).</summary>
    void RequestFineLocationPermission();

    /// <summary>False when the user has switched the device's location services off.</summary>
    bool IsEnabledByUser { get; }

    LocationServiceStatus Status { get; }

    /// <summary>Starts looking for a fix; <see cref="Status"/> is <see cref="LocationServiceStatus.Initializing"/> meanwhile.</summary>
    void Start(float desiredAccuracyInMeters, float updateDistanceInMeters);

    void Stop();

    /// <summary>The last fix while <see cref="Status"/> is <see cref="LocationServiceStatus.Running"/>.</summary>
    LocationFix LastData { get; }
}
