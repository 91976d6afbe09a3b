using Steady.App.Overlays.Tutorial;
using Steady.App.Views;
using Steady.Engine;

namespace Steady.App.Scenes.Frame;

// Keyboard use, the same in every scene: the engine's focus moves over whatever can be tapped (Tab,
// Shift+Tab, arrows) and Enter or Space taps it; the frame tells it where each scene starts and what
// Escape does.
public abstract partial class SceneController
{
    /// <summary>
    /// The scene's primary action (accept, next, choose, the first answer): the keyboard focus starts on it,
    /// returns to it when the focused object goes, and moves to it whenever this names another object, so
    /// a patient who only presses Enter moves forward. Asked every frame; null when the scene has none
    /// at the moment.
    /// </summary>
    protected virtual GameObject? PrimaryAction => null;

    /// <summary>What Escape taps: the back button while it shows, else the home button while it shows.</summary>
    protected virtual GameObject? CancelAction => Shown(Frame.BackButton?.Object) ?? Shown(Frame.HomeButton?.Object);

    /// <summary>False in a scene that uses the arrow keys itself; Tab and Shift+Tab still move the focus there.</summary>
    protected virtual bool ArrowKeysMoveFocus => true;

    /// <summary>The object when the patient could tap it now, else null.</summary>
    protected GameObject? Shown(GameObject? obj) => obj is not null && Host.Focus.IsFocusable(obj) ? obj : null;

    // An open address box is modal: its buttons come first, and Escape closes it. A running tutorial
    // covers the scene: Enter or Space advances it, Escape cancels it.
    private void NameKeyboardTargets()
    {
        Host.Focus.PrimarySource = () =>
            OpenAddressBox is { } box ? box.CopyButton : RunningTutorial is { } tutorial ? Shown(tutorial.TouchPane) : PrimaryAction;
        Host.Focus.CancelSource = () =>
            OpenAddressBox is { } box ? box.CloseButton : RunningTutorial is { } tutorial ? Shown(tutorial.CancelButton) : CancelAction;
        Host.Focus.ArrowKeysMoveFocus = ArrowKeysMoveFocus;
    }

    /// <summary>The scene's tutorial while it runs (it takes every key then), else null.</summary>
    protected TutorialView? RunningTutorial => Frame.Tutorial is { IsRunning: true } tutorial ? tutorial : null;

    private AddressBox? OpenAddressBox =>
        _addressBox is { GameObject: { IsDestroyPending: false, IsDestroyed: false } } box ? box : null;
}
