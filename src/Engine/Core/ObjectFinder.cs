namespace Steady.Engine;

/// <summary>
/// How objects are found by name or path. Inactive objects are found too; destroyed ones are not.
/// Search order is depth first, parents before children, siblings in order, roots in creation order.
/// <list type="bullet">
/// <item><c>"Blend"</c> (no slash): the first object of that name anywhere.</item>
/// <item><c>"/Canvas/NextButton"</c> (leading slash): a root named "Canvas", then its child chain.</item>
/// <item><c>"QuestionBox/Image"</c> (slash inside): the first object named "QuestionBox", at any depth,
/// that has the child chain "Image" below it.</item>
/// <item>On an object, <c>obj.Find("A/B")</c>: the child chain A then B below the object; if there is
/// none, the same relative path matched at any depth below it.</item>
/// </list>
/// Names are compared exactly (case-sensitive). An empty path, an empty segment ("A//B") or a trailing
/// slash finds nothing. Where siblings share a name, the chain tries each in order.
/// </summary>
public static class ObjectFinder
{
    public static GameObject? Find(IReadOnlyList<GameObject> roots, string path)
    {
        if (!TrySplit(path, out var segments, out var absolute)) return null;
        if (absolute)
        {
            foreach (var root in roots)
                if (root.Name == segments[0] && FollowChain(root, segments, 1) is { } hit) return hit;
            return null;
        }
        foreach (var root in roots)
            if (FindAtAnyDepth(root, segments) is { } hit) return hit;
        return null;
    }

    public static GameObject? FindBelow(GameObject start, string path)
    {
        if (!TrySplit(path, out var segments, out var absolute) || absolute) return null;
        foreach (var child in start.Children)
            if (child.Name == segments[0] && FollowChain(child, segments, 1) is { } direct) return direct;
        foreach (var child in start.Children)
            if (FindAtAnyDepth(child, segments) is { } deep) return deep;
        return null;
    }

    private static bool TrySplit(string path, out string[] segments, out bool absolute)
    {
        absolute = path.StartsWith('/');
        var body = absolute ? path[1..] : path;
        segments = body.Split('/');
        return body.Length > 0 && segments.All(s => s.Length > 0);
    }

    private static GameObject? FindAtAnyDepth(GameObject node, string[] segments)
    {
        if (node.IsDestroyed) return null;
        if (node.Name == segments[0] && FollowChain(node, segments, 1) is { } hit) return hit;
        foreach (var child in node.Children)
            if (FindAtAnyDepth(child, segments) is { } found) return found;
        return null;
    }

    private static GameObject? FollowChain(GameObject node, string[] segments, int index)
    {
        if (node.IsDestroyed) return null;
        if (index == segments.Length) return node;
        foreach (var child in node.Children)
            if (child.Name == segments[index] && FollowChain(child, segments, index + 1) is { } hit) return hit;
        return null;
    }
}
