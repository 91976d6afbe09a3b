namespace Steady.App.Models;

/// <summary>
/// One node of a dialogue or event graph. What <see cref="d"/> holds depends on the type <see cref="t"/>:
/// the text of an info or question node, otherwise a whole number in decimal digits (a dialogue, event or
/// condition id, or a cutscene number).
/// </summary>
public sealed class NodeModel
{
    /// <summary>Node id, unique in its graph; for a question node also the question's id.</summary>
    public int i;

    /// <summary>Node type.</summary>
    public int t;

    /// <summary>Next node; 0 or less: none.</summary>
    public int n;

    /// <summary>Payload, by type.</summary>
    public string d = "";

    /// <summary>Companion pose of info and question nodes (1 neutral, 2 happy, 3 sad), in decimal digits.</summary>
    public string p = "";

    /// <summary>Carried by the format, not read.</summary>
    public string l = "";

    /// <summary>Carried by the format, not read.</summary>
    public int g;

    /// <summary>Condition node: next node when the condition holds.</summary>
    public int nt;

    /// <summary>Condition node: next node when it does not hold.</summary>
    public int nf;

    /// <summary>Shares the date-time part's name; only read inside <see cref="ndt"/> and <see cref="ntm"/>.</summary>
    public int no;

    /// <summary>Shares the date-time part's name; only read inside <see cref="ndt"/> and <see cref="ntm"/>.</summary>
    public string pt = "";

    /// <summary>Shares the date-time part's name; only read inside <see cref="ndt"/> and <see cref="ntm"/>.</summary>
    public string dt = "";

    /// <summary>Schedule node: the date part (unset when absent).</summary>
    public DateTimeNodeModel ndt = new();

    /// <summary>Schedule node: the time part (unset when absent).</summary>
    public DateTimeNodeModel ntm = new();

    /// <summary>Question node: the answer options.</summary>
    public OptionNodeModel[] o = [];

    /// <summary>Info node: the web links offered with the text.</summary>
    public WeblinkNodeModel[] w = [];
}
