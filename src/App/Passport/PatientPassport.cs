using Steady.App.Platform;
using Steady.App.Services.Data;
using Steady.Data;
using Steady.Passport;

namespace Steady.App.Passport;

/// <summary>The passport of the app's patient, in the language the app shows (its translations out of the same database).</summary>
public static class PatientPassport
{
    /// <param name="careTeamCode">The code the server gave for this patient, or null when none came yet.</param>
    /// <param name="now">The local time the passport is made at.</param>
    public static PassportContent Read(RecordStore store, ISystemLanguage language, string? careTeamCode, DateTime now)
    {
        var translations = new DataProxyLocal(() => store, language, new SystemClock(now), () => { });
        return PassportReader.Read(store, translations.GetTranslation, DisplayCulture.For(language), careTeamCode, now);
    }
}
