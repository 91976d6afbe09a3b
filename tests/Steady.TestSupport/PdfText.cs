using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Steady.TestSupport;

/// <summary>A PDF's text as pdftotext (poppler-utils) reads it, every run of white space (line ends, no-break spaces) made one space.</summary>
public static partial class PdfText
{
    public static string Of(string pdf)
    {
        var start = new ProcessStartInfo("pdftotext") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-enc", "UTF-8", pdf, "-" }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, process.StandardError.ReadToEnd());
        return Spaces().Replace(text, " ");
    }

    [GeneratedRegex(@"[\s\u00A0\u202F]+")]
    private static partial Regex Spaces();
}
