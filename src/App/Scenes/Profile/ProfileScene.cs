using Steady.App.Overlays.Tutorial;
using System.Numerics;
using Steady.App.Boot;
using Steady.App.Overlays;
using Steady.App.Scenes.Frame;
using Steady.App.Views;
using Steady.Engine;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Profile;

/// <summary>
/// The profile: a card with the name field, the two country boxes side by side and the first and last
/// day of the treatment on calendar fields; below it the round buttons to the documents, the history, the
/// clinic, the treatment passport and the backup (a message pane says where the passport or the backup was saved).
/// The home and help buttons sit in the top corners, the read-aloud switch between them; "CalBlend" shades the scene behind an open calendar;
/// the selection box lies above all of it.
/// </summary>
public static class ProfileScene
{
    public const float CardWidth = 1000f;
    public const float FieldWidth = 900f;
    public const float CountryBoxHeight = 200f;
    public static readonly Vector2 CalendarSize = new(FieldWidth, 140);
    /// <summary>The read-aloud switch, level with the corner buttons and clear of them.</summary>
    public static readonly Vector2 ReadAloudPosition = new(0, 850);
    public static readonly Vector2 ReadAloudSize = new(640, 150);

    public static void Build(GameObject canvas)
    {
        var background = SceneFrameLayout.AddBackground(canvas);
        background.Sprite = canvas.Host.Resources.LoadSprite("Backgrounds/Scene1");

        var gui = new GameObject("GUI", canvas);
        gui.Transform.Stretch();
        var card = RoundedPanel.Create(gui, "CenterBox", new Vector2(0, 120), new Vector2(CardWidth, 1180));
        AddName(card);
        AddCountries(card);
        AddButtonRow(gui);
        AddCareTeamCode(gui);
        SwitchPanel.Create(gui, ProfileSceneController.READ_ALOUD_PANEL, ReadAloudPosition, ReadAloudSize, "", "", 38);

        SceneFrameLayout.AddHomeButton(canvas);
        SceneFrameLayout.AddHelpButton(canvas);
        // The calendars lie on the canvas so that an open one can rise above its shade.
        CalendarField.Create(canvas, ProfileSceneController.CALENDAR_START, new Vector2(0, -40), CalendarSize);
        CalendarField.Create(canvas, ProfileSceneController.CALENDAR_STOP, new Vector2(0, -340), CalendarSize);
        CalendarField.AddShade(canvas, ProfileSceneController.CAL_BLEND);
        SelectionBox.Create(canvas);
        MessagePane.Create(canvas);
        TutorialOverlay.Create(canvas, ("Name", "NameContainer"), ("CountryBirth", "CountryBContainer"), ("CountryResidence", "CountryRContainer"),
            ("History", ProfileSceneController.COMPANION_BUTTON), ("Photo", ProfileSceneController.CAMERA_BUTTON), ("Help", "HelpButton"));
        SceneFrameLayout.AddBlend(canvas);
        var view = ProfileView.Read(new SceneObjects(canvas, SceneCatalog.Profile));
        canvas.AddComponent<ProfileSceneController>().View = view;
    }

    private static void AddName(GameObject card)
    {
        // Centred at 440 and 240 high, this part spans 320 to 560 in the card; the countries below
        // span -10 to 290, leaving a gap of 30.
        var top = new GameObject("PartTop", card);
        top.Transform.AnchoredPosition = new Vector2(0, 440);
        top.Transform.SizeDelta = new Vector2(FieldWidth, 240);
        var container = new GameObject("NameContainer", top);
        container.Transform.Stretch();
        var label = Caption(container, "NameLabel", new Vector2(0, 75));
        // The field hangs below its caption.
        TextField.Create(label.GameObject, "NameField", new Vector2(0, -110), new Vector2(FieldWidth, 130), 60, Palette.SkyLight);
    }

    private static void AddCountries(GameObject card)
    {
        var container = new GameObject("ContainerBirth", card);
        container.Transform.AnchoredPosition = new Vector2(0, 140);
        container.Transform.SizeDelta = new Vector2(FieldWidth + 60, 300);
        CountryBox(container, "CountryBContainer", "CountryBirthText", "CountryBirthLabel", -1);
        CountryBox(container, "CountryRContainer", "CountryResidenceText", "CountryResidenceLabel", 1);
    }

    private static void CountryBox(GameObject container, string name, string textName, string labelName, int side)
    {
        // With a row of 960 the width is about 436 and x about 243 to either side, so the boxes
        // stand 50 apart and end near 461, inside the row's half width of 480. LoadCountryBirth
        // divides by the same 2.2, so change both together.
        var width = (FieldWidth + 60) / 2.2f;
        var x = side * (width / 2 + 25);
        var caption = Caption(container, labelName, new Vector2(x, 105));
        caption.Transform.SizeDelta = new Vector2(width, 70);

        var box = new GameObject(name, container);
        box.Transform.AnchoredPosition = new Vector2(x, -45);
        box.Transform.SizeDelta = new Vector2(width, CountryBoxHeight);
        var image = box.AddComponent<Image>();
        image.Color = Palette.SkyLight;
        image.CornerRadius = 40;
        box.AddComponent<Button>();
        var text = TextLabel.Create(box, textName, ProfileSceneController.CHOOSE_COUNTRY, Vector2.Zero, Vector2.Zero, 44, Palette.Ink);
        text.Transform.Stretch();
        // On a stretched text a negative size is an inset: 20 at the left and right, 15 at the top
        // and bottom.
        text.Transform.SizeDelta = new Vector2(-40, -30);
        text.Wrap = true;
        text.RaycastTarget = false;
    }

    /// <summary>Below the card, on a pill of its own: the patient's code for the care team, shown once the server has given it.</summary>
    private static void AddCareTeamCode(GameObject gui)
    {
        var pill = new GameObject(ProfileSceneController.CARE_TEAM_CODE_PANEL, gui);
        // The card's lower edge is at 120 - 590 = -470 and the pill's upper edge at -545 + 48 =
        // -497, so 27 stay free between them.
        pill.Transform.AnchoredPosition = new Vector2(0, -545);
        pill.Transform.SizeDelta = new Vector2(CardWidth, 96);
        var image = pill.AddComponent<Image>();
        image.Color = Palette.Paper;
        image.CornerRadius = 48;
        image.RaycastTarget = false;
        var text = TextLabel.Create(pill, ProfileSceneController.CARE_TEAM_CODE, "", Vector2.Zero, Vector2.Zero, 38, Palette.Ink);
        text.Transform.Stretch();
        text.Wrap = false;
        text.RaycastTarget = false;
        // Stays hidden until ShowCareTeamCode has a code to show. ProfileView.Read runs after
        // this, so its lookup has to find inactive objects.
        pill.SetActive(false);
    }

    private static Text Caption(GameObject parent, string name, Vector2 position)
    {
        var text = TextLabel.Create(parent, name, "", position, new Vector2(FieldWidth, 70), 44, Palette.Ink, TextAlignment.MiddleLeft);
        text.Wrap = false;
        text.RaycastTarget = false;
        return text;
    }

    private static void AddButtonRow(GameObject gui)
    {
        // Five in a row, each caption on up to two lines below its button.
        foreach (var (name, picture, caption, x) in new[]
                 {
                     (ProfileSceneController.CAMERA_BUTTON, "Buttons/documents", ProfileSceneController.DOCUMENTS_CAPTION, -412f),
                     (ProfileSceneController.COMPANION_BUTTON, "Buttons/history", ProfileSceneController.HISTORY_CAPTION, -206f),
                     (ProfileSceneController.CONTACT_BUTTON, "Buttons/phone", ProfileSceneController.CONTACT_CAPTION, 0f),
                     (ProfileSceneController.PASSPORT_BUTTON, "Buttons/passport", ProfileSceneController.PASSPORT_CAPTION, 206f),
                     (ProfileSceneController.BACKUP_BUTTON, "Buttons/backup", ProfileSceneController.BACKUP_CAPTION, 412f),
                 })
        {
            var button = IconButton.Create(gui, name, picture, new Vector2(0.5f, 0), new Vector2(x, 270), 168);
            var text = TextLabel.Create(gui, name + "Text", caption, new Vector2(x, -845), new Vector2(204, 100), 36, Palette.Ink);
            text.Wrap = true;
            text.RaycastTarget = false;
            _ = button;
        }
    }
}
