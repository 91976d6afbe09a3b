using System.Numerics;
using Steady.App.Platform;
using Steady.App.Boot;
using Steady.App.Scenes.Frame;
using Steady.App.Views;
using Steady.Engine;
using Steady.Engine.Rendering;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Medication.Time;

/// <summary>
/// Picks the time of one reminder: a heading, the time picker showing the picked time ("DateLabel"), the
/// switch for reminders while the window is closed ("WhenClosed", with a hint below it when it cannot be
/// switched) and the save button; the back button returns without saving.
/// </summary>
public static class TimeScene
{

    public static void Build(GameObject canvas)
    {
        var background = SceneFrameLayout.AddBackground(canvas);
        background.Sprite = canvas.Host.Resources.LoadSprite("Backgrounds/Scene1");

        var card = RoundedPanel.Create(canvas, "Card", new Vector2(0, 640), new Vector2(900, 160));
        TextLabel.Create(card, "Heading", TimeSceneController.HEADING, Vector2.Zero, new Vector2(820, 130), 56, Palette.TealDark);

        var picker = DatePicker.Create(canvas, TimeSceneController.TIME_CONTROL, DatePickerMode.Time, new Vector2(620, 200));
        picker.Transform.AnchoredPosition = new Vector2(0, 200);
        picker.MinuteStep = 5;
        picker.GameObject.GetComponent<Image>()!.Color = Palette.Paper;
        var label = TextLabel.Create(picker.GameObject, TimeSceneController.DATE_LABEL, "", Vector2.Zero, new Vector2(580, 180), 110, Palette.Ink);
        label.Wrap = false;
        // Below the picker's panel, which covers the shown time while it is open.
        label.GameObject.SetAsFirstSibling();
        picker.ValueLabel = label;
        picker.ValueFormatter = DisplayCulture.ShortTime;
        // One save button, the scene's: the panel stays open as the clock itself.
        picker.CloseButtonShown = false;
        // Whether the reminders also come while the Steady window is closed (the background part at login).
        var closed = SwitchPanel.Create(canvas, TimeSceneController.WHEN_CLOSED, new Vector2(0, -330), new Vector2(900, 200),
            TimeSceneController.WHEN_CLOSED_CAPTION, TimeSceneController.WHEN_CLOSED_CAPTION, 44);
        // Why the switch cannot be moved, on a card of its own that shows only then.
        var note = RoundedPanel.Create(canvas, TimeSceneController.WHEN_CLOSED_NOTE, new Vector2(0, -525), new Vector2(860, 120));
        var hint = TextLabel.Create(note, TimeSceneController.WHEN_CLOSED_HINT, "", Vector2.Zero, new Vector2(800, 100), 38, Palette.Ink);
        hint.Wrap = true;
        note.SetActive(false);
        _ = closed;
        PrimaryButton.Create(canvas, TimeSceneController.CONFIRM_BUTTON, TimeSceneController.SAVE_CAPTION, new Vector2(0, -760), 700);
        SceneFrameLayout.AddBackButton(canvas);
        SceneFrameLayout.AddBlend(canvas);
        var view = TimeView.Read(new SceneObjects(canvas, SceneCatalog.Time));
        canvas.AddComponent<TimeSceneController>().View = view;
    }
}
