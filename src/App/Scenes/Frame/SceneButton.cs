using Steady.Engine.Animation;
using Steady.Engine.UI;
using Steady.Engine;

namespace Steady.App.Scenes.Frame;

/// <summary>A button of a scene's view: the object, its tap target, its picture and its animator.</summary>
public sealed record SceneButton(GameObject Object, Button Button, Image Image, Animator Animator)
{
    /// <summary>Switches the animator on and plays <paramref name="state"/>.</summary>
    public void Play(string state) => SceneController.Play(Animator, state);
}
