using Steady.App.Overlays.Tutorial;
using System.Numerics;
using Steady.App.Boot;
using Steady.App.Scenes.Frame;
using Steady.App.Views;
using Steady.Engine;
using Steady.Engine.Animation;
using Steady.Engine.Rendering;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Medication.Medkit;

/// <summary>
/// The medication kit: the treatment switch at the top, the patient's drugs in a card with the add button,
/// the three reminder slots, and the button to confirm the days taken (with the intake badge). The message
/// pane for the notification hint, the selection box for adding drugs and its confirm button lie above.
/// </summary>
public static class MedkitScene
{
    public const float CardWidth = 960f;
    public const float CardHeight = 840f;
    /// <summary>
    /// Together with CardHeight this leaves 840 - 660 = 180 units of the card for the heading row
    /// and the margins.
    /// </summary>
    public const float ListHeight = 660f;

    public static void Build(GameObject canvas)
    {
        var background = SceneFrameLayout.AddBackground(canvas);
        background.Sprite = canvas.Host.Resources.LoadSprite("Backgrounds/Scene1");

        var gui = new GameObject("GUI", canvas);
        gui.Transform.Stretch();
        AddTreatmentSwitch(gui);
        AddDrugCard(gui);
        for (var i = 1; i <= MedkitSceneController.REMINDER_SLOTS; i++)
            ReminderButton.Create(gui, MedkitSceneController.REMINDER_PREFIX + i, new Vector2((i - 2) * 320, -455), new Vector2(290, 280));
        var confirm = PrimaryButton.Create(gui, "ConfirmButton", MedkitSceneController.CONFIRM_CAPTION, new Vector2(0, -760), 760);
        AddBadge(confirm);

        SceneFrameLayout.AddHomeButton(canvas);
        SceneFrameLayout.AddHelpButton(canvas);
        MessagePane.Create(canvas);
        SelectionBox.Create(canvas);
        // The kit's top entries point at the switch and the + button: their box stands below them, over the
        // whole of the list's hint (a box edge through its first line would leave half a line showing).
        TutorialOverlay.AddMarker(canvas, TutorialView.InfoTargetPrefix + TutorialView.TOP, new Vector2(0, -20));
        TutorialOverlay.Create(canvas, ("Add", "GUI/CenterBox/ButtonAddDrug"), ("Status", "GUI/MedicationStatus"), ("Confirm", "GUI/ConfirmButton"),
            ("Reminder", "GUI/" + MedkitSceneController.REMINDER_PREFIX + "1"), ("Help", "HelpButton"));
        SelectionBox.AddSelectButton(canvas, MedkitSceneController.ADD_CAPTION);
        DeleteBox.Create(canvas);
        SceneFrameLayout.AddBlend(canvas);
        var view = MedkitView.Read(new SceneObjects(canvas, SceneCatalog.Medkit));
        canvas.AddComponent<MedkitSceneController>().View = view;
    }

    private static void AddTreatmentSwitch(GameObject gui) =>
        SwitchPanel.Create(gui, "MedicationStatus", new Vector2(0, 700), new Vector2(700, 150), MedkitSceneController.ON_CAPTION, MedkitSceneController.OFF_CAPTION);

    private static void AddDrugCard(GameObject gui)
    {
        var card = RoundedPanel.Create(gui, "CenterBox", new Vector2(0, 170), new Vector2(CardWidth, CardHeight));
        var heading = TextLabel.Create(card, "Heading", MedkitSceneController.HEADING, new Vector2(-60, CardHeight / 2 - 80), new Vector2(760, 100), 52, Palette.TealDark,
            TextAlignment.MiddleLeft);
        heading.Wrap = false;

        var add = IconButton.Create(card, "ButtonAddDrug", "Buttons/add", new Vector2(1, 1), new Vector2(-100, -80), 130);
        var arrow = Picture.Add(add, "Arrow", "Buttons/next", Picture.Centre, new Vector2(-150, 0), new Vector2(100, 100));
        // The state name is shared with the controller, which plays it while the drug list is
        // empty.
        arrow.GameObject.AddComponent<Animator>().AddState(MedkitSceneController.ARROW_STATE, true, Animations.Idle(1.2f));

        var scroll = ScrollView.Create(card);
        // Measured from the card's centre: -420 + 30 + 330 = -60. The list thus ends 30 above the
        // card's lower edge, and its top at 270 stays below the heading, which reaches down to
        // 290.
        scroll.Transform.AnchoredPosition = new Vector2(0, -CardHeight / 2 + 30 + ListHeight / 2);
        scroll.Transform.SizeDelta = new Vector2(CardWidth - 60, ListHeight);

        var hint = TextLabel.Create(card, "DrugInfoText", "", new Vector2(0, -60), new Vector2(CardWidth - 160, 400), 48, Palette.InkSoft);
        // Stays disabled until the list build has found no drugs.
        hint.Enabled = false;
    }

    private static void AddBadge(GameObject button)
    {
        var badge = new GameObject("Badge", button);
        // The count stays readable over the button's focus ring.
        badge.AddComponent<AboveFocusRing>();
        badge.Transform.AnchorMin = badge.Transform.AnchorMax = new Vector2(1, 1);
        badge.Transform.AnchoredPosition = new Vector2(-20, -14);
        badge.Transform.SizeDelta = new Vector2(84, 84);
        var image = badge.AddComponent<Image>();
        image.Sprite = button.Host.Resources.LoadSprite("Buttons/badge");
        image.RaycastTarget = false;
        var number = TextLabel.Create(badge, "BadgeNumber", "1", Vector2.Zero, new Vector2(84, 84), 46, ColorRgba.White);
        number.Wrap = false;
        badge.SetActive(false);
        number.GameObject.SetActive(false);
    }
}
