using Steady.App.Services.Audio;
using Steady.App.Views;
using Steady.Engine.Rendering;

namespace Steady.App.Scenes.Profile;

/// <summary>
/// The read-aloud switch at the top of the profile: on and off as the patient chose (remembered across
/// starts); on a computer without speech it stays off, dimmed, and its caption says why (a tap on it shows
/// the whole reason, with the programs the computer needs).
/// </summary>
public sealed partial class ProfileSceneController
{
    public const string READ_ALOUD_PANEL = "ReadAloud";

    /// <summary>How the off switch shows while the computer cannot speak.</summary>
    public const float UnavailableAlpha = 0.45f;

    public bool ReadAloudShownOn => View.ReadAloudOnCaption.GameObject.ActiveSelf;

    // The profile looks again each time it opens: a speech program installed since shows at once.
    private void LoadReadAloud()
    {
        View.ReadAloudOnCaption.Content = Proxy.GetTranslation(ReadAloudTexts.SWITCH_ON);
        Audio.ReadAloud.Refresh();
        ShowReadAloud();
    }

    public void OnReadAloudClick()
    {
        if (IsLeaving || View.SelectionBox.IsOpen || OpenCalendar is not null || View.MessagePane.ActiveSelf) return;
        Audio.ReadAloud.Toggle();
    }

    protected override void OnReadAloudSwitched(bool on)
    {
        ShowReadAloud();
        if (on) ReadOut(Proxy.GetTranslation(ReadAloudTexts.NOW_ON));
        else if (!Audio.ReadAloud.Available) ShowMessage(Proxy.GetTranslation(ReadAloudTexts.NO_SPEECH));
    }

    private void ShowReadAloud()
    {
        var readAloud = Audio.ReadAloud;
        var view = View;
        SwitchPanel.Show(view.ReadAloudPanel, readAloud.IsOn);
        view.ReadAloudOffCaption.Content = Proxy.GetTranslation(readAloud.Available ? ReadAloudTexts.SWITCH_OFF : ReadAloudTexts.SWITCH_UNAVAILABLE);
        view.ReadAloudOffPicture.Color = ColorRgba.White.WithAlpha(readAloud.Available ? 1f : UnavailableAlpha);
    }
}
