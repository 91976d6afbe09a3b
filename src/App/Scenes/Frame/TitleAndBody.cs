namespace Steady.App.Scenes.Frame;

/// <summary>A title above a body in one text element: the title in size 55 through the rich size tag.</summary>
public static class TitleAndBody
{
    public const string TITLE_OPEN = "<size=\"55\">";
    public const string TITLE_CLOSE = "</size>";
    /// <summary>Most scenes separate title and body by line breaks; the adherence scene too ("\n").</summary>
    public const string LINE_BREAK = "\n";
    /// <summary>The consent scenes separate by carriage-return-line-feed pairs.</summary>
    public const string CRLF = "\r\n";

    public static string Compose(string title, string body, string lineBreak = LINE_BREAK) =>
        TITLE_OPEN + title + TITLE_CLOSE + lineBreak + lineBreak + body;
}
