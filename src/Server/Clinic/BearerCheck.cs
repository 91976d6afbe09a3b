namespace Steady.Server.Clinic;

/// <summary>What a request's bearer token came to (see <see cref="ClinicLoginThrottle.CheckBearer"/>).</summary>
public enum BearerCheck
{
    Absent,
    Accepted,
    Refused,
    MustWait,
}
