/*
 * Pins down how objects are looked up by name or path, from the host and from a given object.
 * BuildTree makes one tree with repeated names and an inactive branch, and the theories run
 * queries against it and compare the path of the object found, with null for a miss. The last test
 * builds its own scene to show when a destroyed object drops out of the search.
 */
using Steady.Engine;
using Steady.Engine.Testing;

namespace Steady.Engine.Tests;

public class FindTests
{
    // Tree:  /AppController
    //        /Canvas/Blend
    //        /Canvas/QuestionBox(inactive)/Image/Magnify
    //        /Canvas/Panel/QuestionBox/Label          (a second QuestionBox, without Image)
    //        /Canvas/Panel/Image
    //        /Canvas/NextButton/Icon
    private static EngineHost BuildTree()
    {
        var engine = new TestEngine();
        // Created as a root of its own before Load and marked to outlive it, since the cases
        // expect to find it once the scene is loaded.
        engine.Host.CreateRoot("AppController").DontDestroyOnLoad();
        engine.Register("S", canvas =>
        {
            _ = new GameObject("Blend", canvas);
            var box = new GameObject("QuestionBox", canvas);
            _ = new GameObject("Magnify", new GameObject("Image", box));
            // The inactive box stays ahead of Panel in the tree, so the "Image" case can tell a
            // search that includes inactive objects from one that skips them: the latter would
            // return /Canvas/Panel/Image.
            box.SetActive(false);
            var panel = new GameObject("Panel", canvas);
            _ = new GameObject("Label", new GameObject("QuestionBox", panel));
            _ = new GameObject("Image", panel);
            _ = new GameObject("Icon", new GameObject("NextButton", canvas));
        }).Load("S");
        return engine.Host;
    }

    public static TheoryData<string, string?> Cases => new()
    {
        { "Blend", "/Canvas/Blend" },
        { "AppController", "/AppController" },
        { "/Canvas/NextButton", "/Canvas/NextButton" },
        { "/Canvas/NextButton/Icon", "/Canvas/NextButton/Icon" },
        { "/NextButton", null },                        // absolute paths start at a root
        { "/Canvas/Icon", null },                       // and follow direct children only
        { "QuestionBox/Image", "/Canvas/QuestionBox/Image" },   // inactive objects are found
        { "QuestionBox/Label", "/Canvas/Panel/QuestionBox/Label" }, // the first QuestionBox lacks Label
        { "Image/Magnify", "/Canvas/QuestionBox/Image/Magnify" },
        { "Image", "/Canvas/QuestionBox/Image" },       // depth first: the inactive box comes first
        { "Panel/Image", "/Canvas/Panel/Image" },
        { "Magnify", "/Canvas/QuestionBox/Image/Magnify" },
        { "blend", null },                              // names are case-sensitive
        { "", null },
        { "/", null },
        { "Canvas//Blend", null },
        { "QuestionBox/", null },
        { "Missing", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Host_find_follows_the_documented_rules(string query, string? expectedPath)
    {
        var host = BuildTree();
        // A miss gives null, and the conditional access carries that null into the comparison with
        // expectedPath.
        Assert.Equal(expectedPath, host.Find(query)?.Path);
    }

    [Theory]
    [InlineData("/Canvas/Panel", "Image", "/Canvas/Panel/Image")]
    [InlineData("/Canvas/Panel", "QuestionBox/Label", "/Canvas/Panel/QuestionBox/Label")]
    [InlineData("/Canvas/Panel", "Label", "/Canvas/Panel/QuestionBox/Label")] // falls back to any depth below
    [InlineData("/Canvas/Panel", "Magnify", null)]                              // never outside the object
    [InlineData("/Canvas", "QuestionBox/Image/Magnify", "/Canvas/QuestionBox/Image/Magnify")]
    [InlineData("/Canvas", "/Canvas/Blend", null)]
    public void Object_find_looks_below_the_object(string start, string query, string? expectedPath)
    {
        var host = BuildTree();
        // The start object has to exist, so only the second lookup may miss. The next assertion
        // puts the same query to the Transform, and both entry points must agree.
        Assert.Equal(expectedPath, host.Find(start)!.Find(query)?.Path);
        Assert.Equal(expectedPath, host.Find(start)!.Transform.Find(query)?.GameObject.Path);
    }

    [Fact]
    public void Destroyed_objects_are_no_longer_found()
    {
        var engine = new TestEngine();
        engine.Register("S", c => _ = new GameObject("Blend", c)).Load("S");
        // Destroy only marks the object; the removal happens in the next Frame, so code running in
        // between can still find it.
        engine.Host.Destroy(engine.Find("Blend"));
        Assert.NotNull(engine.Host.Find("Blend")); // until the end of the frame
        engine.Frame();
        Assert.Null(engine.Host.Find("Blend"));
    }
}
