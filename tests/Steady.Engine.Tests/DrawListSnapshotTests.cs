using System.Numerics;
using Steady.Engine.Rendering;
using Steady.Engine.Resources;
using Steady.Engine.Testing;
using Steady.Engine.UI;

namespace Steady.Engine.Tests;

public class DrawListSnapshotTests
{
    private sealed class Scene
    {
        public required TestEngine Engine;
        public required Image Picture;
        public required UI.Text Label;
        public required Sprite Pixels;

        public DrawList Build()
        {
            var list = new DrawList();
            Engine.Frame();
            Engine.Host.BuildDrawList(list);
            return list;
        }
    }

    private static Scene Open()
    {
        Image? picture = null;
        UI.Text? label = null;
        var pixels = new Sprite("made at run time", SpriteSourceKind.Rgba, 2, 1, data: new byte[8]);
        var engine = new TestEngine();
        engine.Register("S", c =>
        {
            var image = new GameObject("Picture", c);
            image.Transform.SizeDelta = new Vector2(200, 100);
            picture = image.AddComponent<Image>();
            picture.Sprite = pixels;
            var text = new GameObject("Label", c);
            text.Transform.SizeDelta = new Vector2(800, 200);
            label = text.AddComponent<UI.Text>();
            label.Content = "Bună ziua";
        }).Load("S");
        return new Scene { Engine = engine, Picture = picture!, Label = label!, Pixels = pixels };
    }

    public static TheoryData<string> Changes => new() { "moved", "recoloured", "text", "same sprite, new pixels", "hidden" };

    private static void Apply(Scene scene, string change)
    {
        switch (change)
        {
            case "moved": scene.Picture.GameObject.Transform.AnchoredPosition += new Vector2(1, 0); break;
            case "recoloured": scene.Picture.Color = new ColorRgba(10, 20, 30); break;
            case "text": scene.Label.Content = "Bună seara"; break;
            case "same sprite, new pixels": scene.Pixels.Version++; break;
            case "hidden": scene.Label.GameObject.SetActive(false); break;
        }
    }

    [Fact]
    public void A_frame_that_draws_the_same_matches_and_nothing_matches_before_the_first_take()
    {
        var scene = Open();
        var snapshot = new DrawListSnapshot();
        var first = scene.Build();
        Assert.False(snapshot.Matches(first));
        snapshot.Take(first);
        Assert.True(snapshot.Matches(scene.Build()));
        snapshot.Reset();
        Assert.False(snapshot.Matches(scene.Build()));
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_after_rest_is_seen_on_the_next_frame(string change)
    {
        var scene = Open();
        var snapshot = new DrawListSnapshot();
        snapshot.Take(scene.Build());
        Assert.True(snapshot.Matches(scene.Build()));

        Apply(scene, change);
        var next = scene.Build();
        Assert.False(snapshot.Matches(next), change);
        snapshot.Take(next);
        Assert.True(snapshot.Matches(scene.Build()), change + ", then at rest again");
    }

    /// <summary>
    /// A scene of many pictures followed by a scene that draws fewer commands: what the screen showed before
    /// must not keep the old pictures (a document list's decoded photos) alive, with or without a reset between.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shorter_list_taken_lets_the_pictures_of_the_longer_one_go(bool resetBetween)
    {
        var snapshot = new DrawListSnapshot();
        var pictures = TakePictures(snapshot, 50);
        if (resetBetween) snapshot.Reset();
        var shorter = new DrawList();
        shorter.Add(DrawCommandKind.FillRect).Rect = new RectF(0, 0, 10, 10);
        snapshot.Take(shorter);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Equal(0, pictures.Count(p => p.TryGetTarget(out _)));
    }

    // Not inlined, so that no reference to the pictures is left on this frame's stack.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static List<WeakReference<Sprite>> TakePictures(DrawListSnapshot snapshot, int count)
    {
        var list = new DrawList();
        var pictures = new List<WeakReference<Sprite>>();
        for (var i = 0; i < count; i++)
        {
            var sprite = new Sprite("photo " + i, SpriteSourceKind.Rgba, 480, 360, data: new byte[480 * 360 * 4]);
            pictures.Add(new WeakReference<Sprite>(sprite));
            ref var command = ref list.Add(DrawCommandKind.Sprite);
            command.Sprite = sprite;
            command.Rect = new RectF(0, i * 10, 10, 10);
        }
        snapshot.Take(list);
        return pictures;
    }
}
