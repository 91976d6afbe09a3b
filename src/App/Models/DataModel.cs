namespace Steady.App.Models;

/// <summary>
/// The graph of one dialogue or event, as stored in the <c>data</c> column of its row. Members are named
/// as in the stored JSON; read with <see cref="GraphReader"/>, which fills absent members with 0, "" or
/// empty arrays, so walkers never check for null.
/// </summary>
public sealed class DataModel
{
    /// <summary>Id of the node at which a walk starts.</summary>
    public int entry;

    /// <summary>All nodes, in stored order.</summary>
    public NodeModel[] nodes = [];

    /// <summary>A graph without nodes: any walk over it ends at once.</summary>
    public static DataModel Empty() => new();

    /// <summary>The first node with this id in stored order (as the dialogue scene looks nodes up), or null.</summary>
    public NodeModel? FindNode(int id)
    {
        foreach (var node in nodes)
        {
            if (node.i == id)
            {
                return node;
            }
        }
        return null;
    }
}
