namespace Steady.Data.Content;

/// <summary>One web link offered with an info node.</summary>
/// <param name="I">Not read.</param>
/// <param name="D">The address opened in the browser.</param>
/// <param name="L">The label shown for the link, untranslated.</param>
public sealed record GraphLink(int I, string D, string L);
