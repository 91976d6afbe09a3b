using System.Globalization;
using Steady.Passport;
using Steady.Server.Storage.Clinic;

namespace Steady.Server.Clinic;

/// <summary>
/// The treatment passport of one patient as the clinic downloads it: the same PDF the patient's app makes, in
/// the clinic's language, from what the server holds, dated on the patient's clock.
/// </summary>
public sealed class ClinicPassports(ContentTranslations translations, TimeProvider time)
{
    public const string ContentType = "application/pdf";

    /// <summary>The PDF and the name the browser saves it under (the patient's code and the day, nothing else).</summary>
    /// <param name="language">"en", "ro" or "uk"</param>
    /// <exception cref="FileNotFoundException">the machine has no font with the Romanian and Ukrainian letters</exception>
    public (byte[] Pdf, string FileName) Write(ClinicPatientDetail patient, string language)
    {
        var zone = ServerPassportReader.ZoneOf(patient);
        var now = ServerPassportReader.Local(time.GetUtcNow().UtcDateTime, zone);
        var content = PassportContent.From(ServerPassportReader.Records(patient, zone), translations.In(language), CultureInfo.GetCultureInfo(language), now);
        using var pdf = new PassportPdf();
        using var output = new MemoryStream();
        pdf.Write(content, output);
        return (output.ToArray(), "steady-passport-" + patient.Pseudonym + "-" + now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ".pdf");
    }
}
