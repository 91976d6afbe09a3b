namespace Steady.Server.Tests;

/// <summary>
/// The login and update forms as the app sends them: the patient's fields and the nine of the device (time
/// zone, location, push tokens), written once here.
/// </summary>
public static class PlayerForms
{
    /// <summary>What the device reports; every field as the app writes it.</summary>
    public sealed record Device(
        string Timezone = "Europe/Bucharest", string Latitude = "0", string Longitude = "0", string Altitude = "0",
        string Haccuracy = "0", string Vaccuracy = "0", string Locationtime = "0", string Apnstoken = "", string Fcmstoken = "")
    {
        public (string, string)[] Fields =>
        [
            ("timezone", Timezone), ("latitude", Latitude), ("longitude", Longitude), ("altitude", Altitude), ("haccuracy", Haccuracy),
            ("vaccuracy", Vaccuracy), ("locationtime", Locationtime), ("apnstoken", Apnstoken), ("fcmstoken", Fcmstoken),
        ];
    }

    public static (string, string)[] Login(string guid, Device? device = null) =>
        [("api", "player"), ("cmd", "login"), ("guid", guid), .. (device ?? new Device()).Fields];

    public static (string, string)[] Update(string guid, int companionid, string name, Device? device = null) =>
        [("api", "player"), ("cmd", "update"), ("guid", guid), ("companionid", companionid.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("name", name),
            .. (device ?? new Device()).Fields];
}
