namespace Steady.Data.Content;

/// <summary>A content file that cannot be read as content: bad JSON, an unknown member, a value of the wrong kind.</summary>
public sealed class ContentFormatException : Exception
{
    public ContentFormatException(string file, string message, Exception? inner = null)
        : base($"{file}: {message}", inner)
    {
        File = file;
    }

    /// <summary>The file, relative to the content folder.</summary>
    public string File { get; }
}
