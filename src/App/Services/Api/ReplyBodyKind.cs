namespace Steady.App.Services.Api;

/// <summary>What a reply body holds where the API answers with a JSON object or nothing.</summary>
public enum ReplyBodyKind
{
    /// <summary>No body (or only white space).</summary>
    Empty,

    /// <summary>A JSON object, read into the expected type.</summary>
    Object,

    /// <summary>Text that is not a JSON object of the expected shape.</summary>
    Invalid,
}
