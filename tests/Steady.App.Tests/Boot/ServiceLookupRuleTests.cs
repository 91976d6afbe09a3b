using System.Reflection;
using Steady.App.Boot;
using Steady.App.Platform;
using Steady.App.Scenes.Frame;
using Steady.App.Services.Data;
using Steady.App.Tests.Support;
using Steady.Engine;

namespace Steady.App.Tests.Boot;

/// <summary>
/// Scenes and widgets get the persistent controllers from the scene frame, which takes them from the
/// host's services by type: none of them finds a controller by its object's name, and none reaches the
/// host's services itself. Checked over the compiled assembly, so no spelling of a lookup slips by.
/// </summary>
public sealed class ServiceLookupRuleTests
{
    private static readonly string[] SceneNamespaces = ["Steady.App.Scenes", "Steady.App.Views", "Steady.App.Overlays"];

    /// <summary>The persistent controllers: every component of the services' folders, and the platform.</summary>
    private static readonly HashSet<Type> PersistentTypes = typeof(PersistentControllers).Assembly.GetTypes()
        .Where(t => t.Namespace?.StartsWith("Steady.App.Services.", StringComparison.Ordinal) == true && typeof(Component).IsAssignableFrom(t))
        .Append(typeof(PlatformServices))
        .ToHashSet();

    /// <summary>Their objects' names.</summary>
    private static readonly HashSet<string> PersistentNames = PersistentTypes.Select(t => t.Name).Append(PlatformServices.ObjectName).ToHashSet(StringComparer.Ordinal);

    private static bool InSceneLayer(Type? type) =>
        type?.Namespace is { } name && SceneNamespaces.Any(n => name.StartsWith(n, StringComparison.Ordinal));

    /// <summary>The rule's findings for one type (with the closures and iterators it declares): "Type.Method: what".</summary>
    private static IEnumerable<string> Breaches(Type type)
    {
        foreach (var method in IlReferences.DeclaredMethods(type))
        {
            foreach (var reference in IlReferences.Of(method))
            {
                if (reference.Method is { } called && ReachesServices(called))
                    yield return $"{type.FullName}.{method.Name}: reads the host's services ({called.DeclaringType?.Name}.{called.Name})";
                if (reference.Method is MethodInfo { ReturnType: var returned } helper && PersistentTypes.Contains(returned) && !HandsOver(helper))
                    yield return $"{type.FullName}.{method.Name}: looks up a {returned.Name} ({helper.DeclaringType?.Name}.{helper.Name})";
                if (reference.Literal is { } literal && PersistentNames.Contains(literal.TrimStart('/')))
                    yield return $"{type.FullName}.{method.Name}: names the persistent object \"{literal}\"";
            }
        }
        foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
            foreach (var breach in Breaches(nested))
                yield return breach;
    }

    // The frame's services hand the controllers over, and so does the scene layer's own code (the frame's
    // properties); anything else that returns one (GetComponent, a lookup helper) looks it up.
    private static bool HandsOver(MethodInfo helper) => helper.DeclaringType == typeof(SceneServices) || InSceneLayer(helper.DeclaringType);

    private static bool ReachesServices(MethodBase called) =>
        (called.DeclaringType == typeof(EngineHost) && called.Name == "get_Services") || called.DeclaringType == typeof(ServiceRegistry);

    [Fact]
    public void No_scene_or_widget_finds_a_persistent_controller_by_name_or_reaches_the_hosts_services()
    {
        Assert.Contains(nameof(DataProxy), PersistentNames);
        Assert.Contains(nameof(Steady.App.Services.App.AppController), PersistentNames);
        var sceneTypes = typeof(PersistentControllers).Assembly.GetTypes()
            .Where(t => !t.IsNested && InSceneLayer(t))
            .Where(t => t != typeof(SceneServices))
            .ToList();
        Assert.Contains(typeof(SceneController), sceneTypes);
        Assert.Equal([], sceneTypes.SelectMany(Breaches).ToList());
    }

    private sealed class FindsByName : Behaviour
    {
        public DataProxy? Proxy;
        protected override void Awake() => Proxy = Find("/" + nameof(DataProxy))?.GetComponent<DataProxy>();
    }

    private sealed class ReachesTheRegistry : Behaviour
    {
        public IEnumerable<DataProxy> Proxies()
        {
            yield return Host.Services.Get<DataProxy>();
        }
    }

    private static class Lookup
    {
        public static T Controller<T>(Component self) where T : Component =>
            self.Host.RootObjects.Select(r => r.GetComponent<T>()).OfType<T>().First();
    }

    private sealed class UsesALookupHelper : Behaviour
    {
        public string Caption(string text) => Lookup.Controller<DataProxy>(this).GetTranslation(text);
    }

    private sealed class TakesItsComponent : Behaviour
    {
        public DataProxy? Proxy(string path) => Find(path)?.GetComponent<DataProxy>();
    }

    private sealed class HandedIn : Behaviour
    {
        public DataProxy? Proxy;
        public void Use(DataProxy proxy) => Proxy = proxy;
        protected override void Awake() => Find("Text")?.SetActive(true);
    }

    [Theory]
    [InlineData(typeof(FindsByName), "names the persistent object \"/DataProxy\"")]
    [InlineData(typeof(ReachesTheRegistry), "reads the host's services")]
    [InlineData(typeof(UsesALookupHelper), "looks up a DataProxy (Lookup.Controller)")]
    [InlineData(typeof(TakesItsComponent), "looks up a DataProxy (GameObject.GetComponent)")]
    [InlineData(typeof(HandedIn), null)]
    public void The_rule_sees_a_lookup_by_name_by_component_through_a_helper_or_the_registry_also_inside_an_iterator(Type widget, string? finding)
    {
        var breaches = Breaches(widget).ToList();
        if (finding == null) Assert.Empty(breaches);
        else Assert.Contains(breaches, b => b.Contains(finding, StringComparison.Ordinal));
    }
}
