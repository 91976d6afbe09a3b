namespace Steady.ContentTool;

/// <summary>One thing wrong with the content, with the file to look in (relative to the content folder).</summary>
public sealed record ValidationProblem(string File, string Message)
{
    public override string ToString() => string.IsNullOrEmpty(File) ? Message : $"{File}: {Message}";
}
