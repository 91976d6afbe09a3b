using System.Globalization;
using System.Text.RegularExpressions;

namespace Steady.App.Services.Audio;

/// <summary>What is said for a shown text: the words without the layout's size, bold and italic tags.</summary>
public static partial class SpokenText
{
    /// <summary>The text as it is read: tags dropped, each line's spaces run together, empty lines left out.</summary>
    public static string From(string text)
    {
        var lines = Markup().Replace(text ?? "", "")
            .ReplaceLineEndings("\n")
            .Split('\n')
            .Select(line => Spaces().Replace(line, " ").Trim())
            .Where(line => line.Length > 0);
        return string.Join("\n", lines);
    }

    /// <summary>A question and its answers in the order shown, each with the number that chooses it: "1: Fine".</summary>
    public static string Question(string question, IEnumerable<string> answers)
    {
        var lines = new List<string> { From(question) };
        var number = 0;
        foreach (var answer in answers)
        {
            number++;
            lines.Add(number.ToString(CultureInfo.InvariantCulture) + ": " + From(answer));
        }
        return From(string.Join("\n", lines));
    }

    [GeneratedRegex(@"</?(?:size(?:=[^>]*)?|b|i)>", RegexOptions.IgnoreCase)]
    private static partial Regex Markup();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();
}
