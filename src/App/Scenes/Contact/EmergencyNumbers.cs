namespace Steady.App.Scenes.Contact;

/// <summary>
/// The number to call for emergency help in the patient's country of residence (ISO 3166 code), for the
/// countries where the programme is used and a few more; 112, the European emergency number, elsewhere.
/// </summary>
public static class EmergencyNumbers
{
    public const string EUROPEAN = "112";

    private static readonly Dictionary<string, string> ByCountry = new(StringComparer.OrdinalIgnoreCase)
    {
        ["RO"] = "112",
        ["MD"] = "112",
        ["UA"] = "103",
        ["GB"] = "999",
        ["US"] = "911",
        ["CA"] = "911",
        ["AU"] = "000",
        ["NZ"] = "111",
        ["JP"] = "119",
        ["IN"] = "112",
    };

    public static string For(string? iso3166) =>
        iso3166 is { } code && ByCountry.TryGetValue(code.Trim(), out var number) ? number : EUROPEAN;
}
