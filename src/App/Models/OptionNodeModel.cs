namespace Steady.App.Models;

/// <summary>One answer option of a question node.</summary>
public sealed class OptionNodeModel
{
    /// <summary>Not read.</summary>
    public int i;

    /// <summary>Not read.</summary>
    public int t;

    /// <summary>The node that follows this answer; 0 or less: the dialogue ends after the answer.</summary>
    public int n;

    /// <summary>The option's English source text, shown translated and stored untranslated as the answer.</summary>
    public string d = "";
}
