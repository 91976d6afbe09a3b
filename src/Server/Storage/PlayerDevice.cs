namespace Steady.Server.Storage;

/// <summary>What a login or update reports about the patient's device: time zone, last location fix, push tokens.</summary>
public sealed record PlayerDevice(
    string Timezone,
    double Latitude,
    double Longitude,
    double Altitude,
    double Haccuracy,
    double Vaccuracy,
    double Locationtime,
    string Apnstoken,
    string Fcmstoken);
