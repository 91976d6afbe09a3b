using SkiaSharp;

namespace Steady.Passport;

/// <summary>
/// The passport's two faces, regular and bold, each with the Romanian and Ukrainian letters. A font without a
/// bold face of its own is emboldened when drawn.
/// </summary>
public sealed class PassportFonts : IDisposable
{
    public const string MissingFontMessage =
        "no font with Romanian and Ukrainian letters was found for the passport; install one, for example: sudo apt-get install fonts-dejavu-core";

    /// <summary>ș ț ă î â and Cyrillic ї ґ є: the letters the programme's languages cannot do without.</summary>
    private const string Letters = "\u0219\u021B\u0103\u00EE\u00E2\u0457\u0491\u0454";

    private static readonly string[] Families = ["DejaVu Sans", "sans-serif"];

    private PassportFonts(SKTypeface regular, SKTypeface? bold)
    {
        Regular = regular;
        Bold = bold ?? regular;
        FakeBold = bold is null;
    }

    public SKTypeface Regular { get; }
    public SKTypeface Bold { get; }
    public bool FakeBold { get; }

    /// <summary>The faces of a font file and its "-Bold" sibling beside it, when that has the letters.</summary>
    public static PassportFonts FromFile(string file)
    {
        var regular = SKTypeface.FromFile(file) ?? throw new FileNotFoundException(MissingFontMessage, file);
        var boldFile = Path.Combine(Path.GetDirectoryName(file) ?? "", Path.GetFileNameWithoutExtension(file) + "-Bold" + Path.GetExtension(file));
        var bold = File.Exists(boldFile) ? SKTypeface.FromFile(boldFile) : null;
        return new PassportFonts(regular, Covering(bold));
    }

    /// <summary>The system's font with the letters, found through fontconfig (DejaVu Sans where it is installed).</summary>
    public static PassportFonts FromSystem()
    {
        var manager = SKFontManager.Default;
        var regular = Families.Select(family => Covering(manager.MatchFamily(family, SKFontStyle.Normal))).FirstOrDefault(face => face is not null)
            ?? Covering(manager.MatchCharacter(null, SKFontStyle.Normal, ["uk"], Letters[^1]))
            ?? throw new FileNotFoundException(MissingFontMessage);
        var bold = Covering(manager.MatchFamily(regular.FamilyName, SKFontStyle.Bold));
        return new PassportFonts(regular, bold is { FontWeight: >= (int)SKFontStyleWeight.SemiBold } ? bold : null);
    }

    private static SKTypeface? Covering(SKTypeface? face)
    {
        if (face is null) return null;
        using var font = new SKFont(face);
        return font.ContainsGlyphs(Letters) ? face : null;
    }

    public void Dispose()
    {
        if (!ReferenceEquals(Bold, Regular)) Bold.Dispose();
        Regular.Dispose();
    }
}
