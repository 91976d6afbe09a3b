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

        /// <summary>
        /// Runs a frame before collecting, and fills a new list per call, so a match comes from
        /// equal contents and not from comparing one list with itself.
        /// </summary>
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
        // Two by one pixels at four bytes each need the 8 bytes given here.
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
        // The callback must have run by the time Load returns, because both components are read
        // here.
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
            // The image keeps the same Sprite reference, so only the raised Version tells the
            // snapshot that the pixels differ.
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

    /// <summary>What changed between two lists, as the window draws it again: each case changes the second of two commands.</summary>
    public static TheoryData<string, Action<DrawList>, RectF?> DamagingChanges => new()
    {
        { "nothing", _ => { }, new RectF(0, 0, 0, 0) },
        { "moved", l => l[1].Rect = new RectF(300, 100, 50, 50), new RectF(100, 100, 250, 50) },
        { "recoloured", l => l[1].Color = new ColorRgba(0, 0, 255, 255), new RectF(100, 100, 50, 50) },
        // Turned about its pivot (its middle): the circle it sweeps, radius half its diagonal.
        { "turned", l => l[1].RotationDegrees = 45, new RectF(125 - 35.355f, 125 - 35.355f, 70.71f, 70.71f) },
        { "another clip", l => l[0].Rect = new RectF(0, 0, 500, 500), null },
        { "another kind", l => l[1].Kind = DrawCommandKind.StrokeRect, null },
    };

    [Theory]
    [MemberData(nameof(DamagingChanges))]
    public void The_damage_of_a_change_covers_what_it_drew_before_and_draws_now(string change, Action<DrawList> apply, RectF? expected)
    {
        DrawList Build()
        {
            var list = new DrawList();
            list.Add(DrawCommandKind.PushClip).Rect = new RectF(0, 0, 1000, 1000);
            ref var square = ref list.Add(DrawCommandKind.FillRect);
            square.Rect = new RectF(100, 100, 50, 50);
            square.Pivot = new Vector2(125, 125);
            list.Add(DrawCommandKind.PopClip);
            return list;
        }
        var snapshot = new DrawListSnapshot();
        snapshot.Take(Build());
        var next = Build();
        apply(next);
        var damage = snapshot.Damage(next);
        if (expected is not { } want)
        {
            Assert.True(damage is null, change + ": " + damage);
            return;
        }
        Assert.True(damage is { } got && Math.Abs(got.X - want.X) < 0.01f && Math.Abs(got.Y - want.Y) < 0.01f
            && Math.Abs(got.Width - want.Width) < 0.01f && Math.Abs(got.Height - want.Height) < 0.01f, $"{change}: {damage}, expected {want}");
    }

    [Fact]
    public void A_changed_letter_damages_where_its_glyphs_reach_beyond_the_text_box()
    {
        DrawList Text(char last)
        {
            var list = new DrawList();
            ref var text = ref list.Add(DrawCommandKind.Text);
            text.Rect = new RectF(100, 100, 10, 10);
            text.Glyphs = [new Steady.Engine.Text.PositionedGlyph('A', 0, 50, 60), new Steady.Engine.Text.PositionedGlyph(last, 60, 50, 60)];
            text.GlyphCount = 2;
            return list;
        }
        var snapshot = new DrawListSnapshot();
        snapshot.Take(Text('B'));
        var damage = snapshot.Damage(Text('C'))!.Value;
        // The glyphs stand on a baseline 50 below the box's top, up to a size high, the second 60 along.
        Assert.True(damage.X <= 100 && damage.Right >= 100 + 60 + 60 && damage.Y <= 150 - 60 && damage.Bottom >= 150, damage.ToString());
    }
}
