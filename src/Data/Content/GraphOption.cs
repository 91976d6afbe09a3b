namespace Steady.Data.Content;

/// <summary>One answer option of a question node.</summary>
/// <param name="I">Not read.</param>
/// <param name="N">The node that follows this answer; 0 or less: the dialogue ends after the answer.</param>
/// <param name="D">The option's English source text, shown translated and stored untranslated as the answer.</param>
public sealed record GraphOption(int I, int N, string D);
