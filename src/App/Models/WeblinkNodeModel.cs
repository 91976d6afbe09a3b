namespace Steady.App.Models;

/// <summary>One web link offered with an info node.</summary>
public sealed class WeblinkNodeModel
{
    /// <summary>Not read.</summary>
    public int i;

    /// <summary>Not read.</summary>
    public int t;

    /// <summary>The address opened in the browser.</summary>
    public string d = "";

    /// <summary>The label shown for the link, untranslated.</summary>
    public string l = "";
}
