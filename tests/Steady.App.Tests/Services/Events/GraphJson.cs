namespace Steady.App.Tests.Services.Events;

/// <summary>Writes small graph documents for tests, in the stored JSON form.</summary>
public static class GraphJson
{
    public const int Info = 1, Dialog = 4, Event = 5, Condition = 6, Cutscene = 7, Schedule = 13;

    public static string Doc(int entry, params string[] nodes) => $"{{\"entry\":{entry},\"nodes\":[{string.Join(",", nodes)}]}}";

    public static string Node(int i, int t, int n = 0, string d = "", int nt = 0, int nf = 0, string? ndt = null, string? ntm = null)
    {
        var parts = $"\"i\":{i},\"t\":{t},\"n\":{n},\"d\":\"{d}\",\"nt\":{nt},\"nf\":{nf}";
        if (ndt != null) parts += ",\"ndt\":" + ndt;
        if (ntm != null) parts += ",\"ntm\":" + ntm;
        return "{" + parts + "}";
    }

    /// <summary>A node the event walk passes over (an info node with an id nobody asks for).</summary>
    public static string Filler(int k) => Node(900 + k, Info, d: "filler");

    public static string Fillers(int count) => string.Join(",", Enumerable.Range(0, count).Select(Filler));

    public static string Part(int i, int t, int no = 0, string pt = "", string dt = "") =>
        $"{{\"i\":{i},\"t\":{t},\"no\":{no},\"pt\":\"{pt}\",\"dt\":\"{dt}\"}}";

    /// <summary>A document with <paramref name="fillers"/> passed-over nodes before the given nodes.</summary>
    public static string DocAfter(int fillers, int entry, params string[] nodes) =>
        fillers == 0 ? Doc(entry, nodes) : Doc(entry, [Fillers(fillers), .. nodes]);
}
