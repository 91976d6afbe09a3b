using Steady.App.Boot;
using Steady.Engine.Testing;

namespace Steady.App.Tests.Boot;

/// <summary>A scene's code is found from its name in one step: the folder rule of the scene catalog (layout, view and controller) holds for every registered scene.</summary>
public sealed class SceneCatalogTests
{
    private static readonly System.Reflection.Assembly App = typeof(SceneCatalog).Assembly;

    public static TheoryData<string> RegisteredScenes()
    {
        var engine = new TestEngine();
        SceneCatalog.RegisterAll(engine.Host, _ => { });
        var data = new TheoryData<string>();
        foreach (var name in engine.Host.Scenes.Names.Where(n => n != SceneCatalog.Start).Order()) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(RegisteredScenes))]
    public void Each_scene_lives_in_the_folder_its_name_gives_with_its_layout_view_and_controller(string scene)
    {
        Assert.EndsWith("Scene", scene);
        // Our own code spells the dialogue "Dialogue"; the scene keeps the name content and scripts use.
        var feature = scene[..^"Scene".Length];
        if (feature == "Dialog") feature = "Dialogue";
        var layout = App.GetTypes().SingleOrDefault(t => t.Name == feature + "Scene" && t.Namespace!.StartsWith("Steady.App.Scenes.", StringComparison.Ordinal));
        Assert.True(layout != null, $"no layout class {feature}Scene under Steady.App.Scenes for \"{scene}\"");
        Assert.EndsWith("." + feature, layout.Namespace);
        var controller = App.GetType(layout.Namespace + "." + feature + "SceneController");
        Assert.NotNull(controller);

        var ns = layout.Namespace!;
        var folder = SourceFolder(ns);
        Assert.True(File.Exists(Path.Combine(folder, feature + "Scene.cs")), $"{feature}Scene.cs is not in {folder}");
        Assert.True(File.Exists(Path.Combine(folder, feature + "SceneController.cs")), $"{feature}SceneController.cs is not in {folder}");
        // The view the controller works on: the scene's own XView.cs, or the one its feature's scenes share.
        var view = ViewOf(controller);
        Assert.True(view.Namespace == ns || ns.StartsWith(view.Namespace + ".", StringComparison.Ordinal),
            $"the view {view.FullName} is neither the scene's nor its feature's");
        Assert.True(File.Exists(Path.Combine(SourceFolder(view.Namespace!), view.Name + ".cs")), $"{view.Name}.cs is not in {SourceFolder(view.Namespace!)}");
    }

    private static string SourceFolder(string ns) => Path.Combine([RepositoryPaths.Root, "src", "App", .. ns.Split('.').Skip(2)]);

    private static Type ViewOf(Type controller)
    {
        for (var type = controller; type != null; type = type.BaseType)
        {
            if (type.IsGenericType && type.GetGenericTypeDefinition().Name.StartsWith("SceneController", StringComparison.Ordinal)) return type.GetGenericArguments()[0];
        }
        throw new Xunit.Sdk.XunitException($"{controller.Name} does not derive from SceneController<TView>");
    }
}
