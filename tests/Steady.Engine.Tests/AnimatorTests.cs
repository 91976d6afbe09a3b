/*
 * Checks how an Animator plays named states on a scene object, using a test engine whose time
 * moves only when a test advances it. The constructor loads a scene with one image, Blend,
 * carrying two one-second fades and a 0.4 s pop, and keeps its animator and canvas group. Tests
 * then play a state, advance time and read the alpha, scale or draw list.
 */
using System.Numerics;
using Steady.Engine;
using Steady.Engine.Animation;
using Steady.Engine.Testing;
using Steady.Engine.UI;

namespace Steady.Engine.Tests;

public class AnimatorTests
{
    private readonly TestEngine _engine = new();
    private readonly Animator _blend;
    private readonly CanvasGroup _group;

    public AnimatorTests()
    {
        _engine.Register("S", c =>
        {
            var blend = new GameObject("Blend", c);
            blend.AddComponent<Image>();
            blend.AddComponent<Animator>()
                .AddState("FadeIn", Animations.Uncover(1f))
                .AddState("FadeOut", Animations.Cover(1f))
                .AddState("Pop", Animations.Pop(0.4f));
        }).Load("S");
        // These lookups must follow Load, which builds the objects. The scene adds no CanvasGroup
        // by hand, yet one is expected on Blend.
        _blend = _engine.AnimatorOf("Blend")!;
        _group = _engine.Find("Blend").GetComponent<CanvasGroup>()!;
    }

    [Fact]
    public void Play_restarts_a_state_from_its_first_pose()
    {
        _blend.Play("FadeIn");
        Assert.Equal(1f, _group.Alpha);      // first pose shown at once
        _engine.Advance(0.5);
        Assert.InRange(_group.Alpha, 0.2f, 0.8f);
        _blend.Play("FadeIn");               // again while it plays
        Assert.Equal(1f, _group.Alpha);
        Assert.Equal(0f, _blend.StateTime);
        // 1.1 s runs past the one-second state, so the last pose must hold and the state keep its
        // name although nothing plays.
        _engine.Advance(1.1);
        Assert.Equal(0f, _group.Alpha);
        Assert.False(_blend.IsPlaying);
        Assert.Equal("FadeIn", _engine.AnimatorStateOf("Blend"));
        _blend.Play("FadeIn");               // and after it finished
        Assert.Equal(1f, _group.Alpha);
    }

    [Fact]
    public void Alpha_of_a_group_fades_the_children_in_the_draw_list()
    {
        var child = new GameObject("Child", _engine.Find("Blend"));
        child.AddComponent<Image>().Color = new Rendering.ColorRgba(10, 20, 30, 200);
        _blend.Play("FadeOut");
        // A quarter into the eased cover (in-out quadratic: 2t² before the middle) the group is at 0.125.
        _engine.Advance(0.25);
        var list = new Rendering.DrawList();
        _engine.Host.BuildDrawList(list);
        Assert.Equal(0.125f, _group.Alpha, 3);
        // The parent comes first in the list and its child second; the indexes below rely on that.
        Assert.Equal(2, list.Count);
        Assert.Equal(32, list[0].Color.A);   // 255 × 0.125, rounded
        Assert.Equal(25, list[1].Color.A);   // the child's own 200 × 0.125
    }

    [Fact]
    public void Scale_tweens_are_relative_to_the_rest_pose_and_moving_the_object_between_plays_is_kept()
    {
        var blend = _engine.Find("Blend");
        blend.Transform.Scale = new Vector2(2, 2);
        _blend.Play("Pop");
        // Pop starts from scale zero as soon as it is played, before time advances.
        Assert.Equal(Vector2.Zero, blend.Transform.Scale);
        _engine.Advance(0.5);
        Assert.Equal(new Vector2(2, 2), blend.Transform.Scale);
        blend.Transform.Scale = new Vector2(3, 3); // someone else resized it
        // The rest scale has to be taken afresh on this play: a value remembered from the first
        // would bring back 2 instead of 3.
        _blend.Play("Pop");
        _engine.Advance(0.5);
        Assert.Equal(new Vector2(3, 3), blend.Transform.Scale);
    }

    [Fact]
    public void Unknown_state_is_logged_and_a_disabled_animator_does_not_move()
    {
        _blend.Play("Wiggle");
        Assert.Contains(_engine.LogLines, l => l.Contains("animation state not found: Wiggle"));
        _blend.Play("FadeIn");
        _blend.Enabled = false;
        _engine.Advance(0.5);
        // Play had already shown the first pose, so alpha stays at 1; an enabled animator would
        // have faded part of the way in half a second.
        Assert.Equal(1f, _group.Alpha);
    }
}
