using Steady.App.Boot;
using Steady.App.Tests.Support;
using Steady.Engine.Rendering;
using static Steady.App.Tests.Scenes.Medication.MedicationSeed;

namespace Steady.App.Tests.Scenes.Frame;

/// <summary>
/// A scene change keeps its fades but never shows a blank frame: the next scene is built while the one
/// shown fades out, and its first frame, already uncovering, follows the last frame of the scene before.
/// </summary>
public sealed class SceneChangeTests
{
    [Theory]
    // the scene, the taps that leave it (the last one leaves), the scene it leads to
    [InlineData(SceneCatalog.Main, "/Canvas/ButtonMedkit", SceneCatalog.Medkit)]
    [InlineData(SceneCatalog.Medkit, "/Canvas/GUI/ConfirmButton", SceneCatalog.Treatment)]
    [InlineData(SceneCatalog.Treatment, "/Canvas/SelectionDay1 /Canvas/ConfirmButton", SceneCatalog.Adherence)]
    [InlineData(SceneCatalog.Adherence, "/Canvas/HomeButton", SceneCatalog.Main)]
    public void The_frames_from_the_tap_to_the_next_scene_show_a_scene_every_one(string from, string taps, string to)
    {
        using var f = SceneApp.Boot(Patient(onTreatment: true, store => Day(store, 1, confirmed: true)));
        f.Open(from);
        f.Engine.Advance(2);
        var list = new DrawList();
        var frames = new List<(string? Scene, bool Blank)>();

        foreach (var tap in taps.Split(' ')) f.Engine.Tap(tap);
        for (var i = 0; i < 40; i++)
        {
            f.Engine.Frame();
            f.Engine.Host.BuildDrawList(list);
            frames.Add((f.Scene, BlankFrame.Shows(list, f.Engine.Host.View)));
        }

        Assert.Contains((to, false), frames);
        var blank = frames.Select((frame, i) => (frame, i)).Where(x => x.frame.Blank).Select(x => $"frame {x.i} ({x.frame.Scene})");
        Assert.True(!blank.Any(), "blank frames: " + string.Join(", ", blank));
        // The change took the fade-out's time and no more: about 0.3 s at 60 frames a second.
        Assert.InRange(frames.FindIndex(x => x.Scene == to), 16, 19);
    }
}
