using Steady.App.Overlays.Tutorial;
using System.Numerics;
using Steady.App.Boot;
using Steady.App.Scenes.Frame;
using Steady.App.Views;
using Steady.Engine.Rendering;
using Steady.Engine.Text;
using Steady.Engine.UI;
using Steady.Engine;

namespace Steady.App.Scenes.Main;

/// <summary>
/// The home: the title box with the treatment days and a progress bar at the top, the adherence gauge
/// below it, the companion in the middle with the "!" bubble of a waiting conversation, and a row of
/// round buttons at the bottom (profile, medication kit with the intake badge, talk, game, leave).
/// The audio and help buttons sit in the top corners; a tap on the open message pane closes it.
/// </summary>
public static class MainScene
{
    public const float ButtonSize = 164f;
    public const float ButtonSpacing = 205f;
    /// <summary>The icons' centre above the bottom edge (the plates of their words below them, with a gap between).</summary>
    public const float ButtonRowY = 156f;
    public const float LabelPlateHeight = 46f;
    public const float LabelPlateY = 28f;
    /// <summary>The offline sign: as wide as the gauge's band allows, its words as large as the icons' words.</summary>
    public const float OfflineSignWidth = 860f;
    public const float OfflineTextSize = 30f;
    public const float OfflineSignPadding = 24f;
    public const string LABEL_SUFFIX = "Label";

    public static void Build(GameObject canvas)
    {
        var background = SceneFrameLayout.AddBackground(canvas);
        // Below the second progress level the home keeps its own picture.
        background.Sprite = canvas.Host.Resources.LoadSprite("Backgrounds/Scene1");

        AddCompanion(canvas);
        AddTitleBox(canvas);
        AddAdherenceBox(canvas);
        AddOfflineSign(canvas);
        AddButtonRow(canvas);

        var audio = SceneFrameLayout.AddCornerButton(canvas, "ButtonAudio", "Buttons/sfx_on", left: true);
        var icon = IconButton.AddIcon(audio, "Buttons/sfx_on");
        // The icon carries the on/off picture; the button's own picture stays as its round base.
        audio.GetComponent<Image>()!.Color = ColorRgba.Transparent;
        icon.RaycastTarget = false;
        AddReadAloudBadge(audio);
        SceneFrameLayout.AddHelpButton(canvas);

        MessagePane.Create(canvas);
        TutorialOverlay.Create(canvas, ("Status", "TitleBox"), ("Profile", "ButtonProfile"), ("Medkit", "ButtonMedkit"), ("Schedule", "ButtonSchedule"),
            ("Adherence", "AdherenceBox"), ("Game", "ButtonGame"), ("Quit", "ButtonQuit"), ("Mute", "ButtonAudio"), ("Help", "HelpButton"));
        SceneFrameLayout.AddBlend(canvas);
        var view = MainView.Read(new SceneObjects(canvas, SceneCatalog.Main));
        canvas.AddComponent<MainSceneController>().View = view;
    }

    /// <summary>While the companion reads aloud, a small badge on the audio button says so (a long press there switches it).</summary>
    private static void AddReadAloudBadge(GameObject audio)
    {
        var badge = new GameObject(MainSceneController.READ_ALOUD_BADGE, audio);
        badge.AddComponent<AboveFocusRing>();
        badge.Transform.AnchorMin = badge.Transform.AnchorMax = new Vector2(1, 0);
        badge.Transform.AnchoredPosition = new Vector2(-14, 14);
        badge.Transform.SizeDelta = new Vector2(64, 64);
        var image = badge.AddComponent<Image>();
        image.Sprite = audio.Host.Resources.LoadSprite("Buttons/badge_read_aloud");
        image.RaycastTarget = false;
        badge.SetActive(false);
    }

    private static void AddTitleBox(GameObject canvas)
    {
        var box = new GameObject("TitleBox", canvas);
        box.Transform.AnchorMin = box.Transform.AnchorMax = new Vector2(0.5f, 1f);
        box.Transform.AnchoredPosition = new Vector2(0, -140);
        box.Transform.SizeDelta = new Vector2(660, 220);
        var panel = box.AddComponent<Image>();
        panel.Color = Palette.TealDark.WithAlpha(0.92f);
        panel.CornerRadius = 48;
        box.AddComponent<Button>();

        // Tall enough for a four-line hint (the bar is hidden then); a one-line day count stays above the bar.
        var info = TextLabel.Create(box, "Info", "", new Vector2(0, 6), new Vector2(610, 190), 44, Palette.Cream);
        info.Alignment = TextAlignment.MiddleCenter;

        var track = new GameObject("ProgressBG", box);
        track.Transform.AnchoredPosition = new Vector2(0, -68);
        track.Transform.SizeDelta = new Vector2(560, 44);
        var trackImage = track.AddComponent<Image>();
        trackImage.Sprite = canvas.Host.Resources.LoadSprite("Bars/Track");
        trackImage.RaycastTarget = false;
        track.SetActive(false);

        var fill = new GameObject("Progress", box);
        fill.Transform.AnchoredPosition = new Vector2(0, -68);
        fill.Transform.SizeDelta = new Vector2(560, 44);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Sprite = canvas.Host.Resources.LoadSprite("Bars/Progress");
        fillImage.RaycastTarget = false;
        fillImage.FillAmount = 0;
        fill.SetActive(false);
    }

    /// <summary>A quiet line between the title box and the gauge while the server cannot be reached.</summary>
    private static void AddOfflineSign(GameObject canvas)
    {
        var sign = new GameObject(MainSceneController.OFFLINE_SIGN, canvas);
        sign.Transform.AnchorMin = sign.Transform.AnchorMax = new Vector2(0.5f, 1f);
        sign.Transform.AnchoredPosition = new Vector2(0, -272);
        sign.Transform.SizeDelta = new Vector2(OfflineSignWidth, 40);
        var back = sign.AddComponent<Image>();
        back.Color = Palette.Paper.WithAlpha(0.85f);
        back.CornerRadius = 20;
        back.RaycastTarget = false;
        var text = TextLabel.Create(sign, "Text", MainSceneController.OFFLINE_TEXT, Vector2.Zero, new Vector2(OfflineSignWidth - 2 * OfflineSignPadding, 38), OfflineTextSize, Palette.InkSoft);
        text.Wrap = false;
        text.RaycastTarget = false;
        sign.SetActive(false);
    }

    private static void AddAdherenceBox(GameObject canvas)
    {
        var box = new GameObject("AdherenceBox", canvas);
        box.Transform.AnchorMin = box.Transform.AnchorMax = new Vector2(0.5f, 1f);
        box.Transform.AnchoredPosition = new Vector2(0, -405);
        box.Transform.SizeDelta = new Vector2(420, 224);
        var dial = box.AddComponent<Image>();
        dial.Sprite = canvas.Host.Resources.LoadSprite("Gauge/Dial");
        dial.RaycastTarget = false;

        // The dial's centre lies 20 of its 320 picture units above its lower edge; the needle turns about
        // its hub, 30 of 280 units above the needle's foot.
        var arrow = new GameObject(AdherenceBox.ARROW, box);
        arrow.Transform.Pivot = new Vector2(0.5f, 30f / 280f);
        arrow.Transform.AnchoredPosition = new Vector2(0, -112 + 14);
        arrow.Transform.SizeDelta = new Vector2(42, 196);
        arrow.Transform.RotationDegrees = AdherenceBox.START_ANGLE;
        var needle = arrow.AddComponent<Image>();
        needle.Sprite = canvas.Host.Resources.LoadSprite("Gauge/Needle");
        needle.RaycastTarget = false;

        // A paper plate keeps the coloured figure readable over any background.
        var plate = new GameObject("Plate", box);
        plate.Transform.AnchoredPosition = new Vector2(0, -150);
        plate.Transform.SizeDelta = new Vector2(230, 84);
        var plateImage = plate.AddComponent<Image>();
        plateImage.Color = Palette.Paper.WithAlpha(0.92f);
        plateImage.CornerRadius = 42;
        plateImage.RaycastTarget = false;

        var percentage = TextLabel.Create(box, AdherenceBox.PERCENTAGE, "0 %", new Vector2(0, -150), new Vector2(320, 76), 58, Palette.Ink);
        percentage.Alignment = TextAlignment.MiddleCenter;
        percentage.Wrap = false;
        box.AddComponent<AdherenceBox>();
        var gauge = box.GetComponent<AdherenceBox>()!;
        percentage.Color = gauge.ColorRed;
        box.SetActive(false);
    }

    private static void AddCompanion(GameObject canvas)
    {
        var position = new GameObject("CompanionPosition", canvas);
        position.Transform.AnchoredPosition = new Vector2(0, -135);
        position.Transform.SizeDelta = new Vector2(1080, 1080);

        var companion = new GameObject("Companion", position);
        companion.Transform.SizeDelta = new Vector2(1200, 1200);
        var image = companion.AddComponent<Image>();
        image.PreserveAspect = true;
        companion.AddComponent<Button>();
        // The picture's square is much larger than the animal: the focus ring goes round the body.
        var body = new GameObject("FocusArea", companion);
        body.Transform.AnchoredPosition = new Vector2(0, -40);
        body.Transform.SizeDelta = new Vector2(760, 1060);
        var outline = companion.AddComponent<FocusOutline>();
        outline.Area = body;
        outline.CornerRadius = 120;

        // The speech bubble with "!" above the companion's head when a conversation waits.
        var badge = new GameObject("BadgeSchedule", companion);
        badge.Transform.AnchoredPosition = new Vector2(250, 330);
        badge.Transform.SizeDelta = new Vector2(150, 180);
        badge.AddComponent<Button>();
        BadgePiece(badge, "BubbleTop", "Panels/BadgeBubbleTop", 65, 50);
        BadgePiece(badge, "BubbleCenter", "Panels/BadgeBubbleCenter", 15, 50);
        BadgePiece(badge, "BubbleBottom", "Panels/BadgeBubbleBottom", -50, 80);
        var number = TextLabel.Create(badge, "BadgeNumber", "!", new Vector2(0, 30), new Vector2(150, 110), 84, ColorRgba.White);
        number.Alignment = TextAlignment.MiddleCenter;
        number.Wrap = false;
        number.GameObject.SetActive(false);
    }

    private static void BadgePiece(GameObject badge, string name, string picture, float y, float height)
    {
        var piece = new GameObject(name, badge);
        piece.Transform.AnchoredPosition = new Vector2(0, y);
        piece.Transform.SizeDelta = new Vector2(150, height);
        var image = piece.AddComponent<Image>();
        image.Sprite = badge.Host.Resources.LoadSprite(picture);
        piece.SetActive(false);
    }

    private static void AddButtonRow(GameObject canvas)
    {
        var names = new[] { ("ButtonProfile", "Buttons/profile"), ("ButtonMedkit", "Buttons/medkit"), ("ButtonSchedule", "Buttons/chat"),
            ("ButtonGame", "Buttons/game"), ("ButtonQuit", "Buttons/quit") };
        for (var i = 0; i < names.Length; i++)
        {
            var x = (i - 2) * ButtonSpacing;
            IconButton.Create(canvas, names[i].Item1, names[i].Item2, new Vector2(0.5f, 0), new Vector2(x, ButtonRowY), ButtonSize);
            // A short word under each icon says what it opens, on a dark plate that reads over any landscape.
            var plate = new GameObject(names[i].Item1 + LABEL_SUFFIX, canvas);
            plate.Transform.AnchoredPosition = new Vector2(x, -960 + LabelPlateY);
            plate.Transform.SizeDelta = new Vector2(ButtonSpacing - 14, LabelPlateHeight);
            var back = plate.AddComponent<Image>();
            back.Color = Palette.Ink.WithAlpha(0.6f);
            back.CornerRadius = LabelPlateHeight / 2;
            back.RaycastTarget = false;
            var label = TextLabel.Create(plate, "Text", MainSceneController.ButtonLabels[i], Vector2.Zero, new Vector2(ButtonSpacing - 24, LabelPlateHeight - 4), 30, ColorRgba.White);
            label.Wrap = false;
            label.RaycastTarget = false;
        }

        // Today's intake still to confirm: a badge on the medication kit.
        var medkit = canvas.Find("ButtonMedkit")!;
        var badge = new GameObject("Badge", medkit);
        badge.AddComponent<AboveFocusRing>();
        badge.Transform.AnchorMin = badge.Transform.AnchorMax = new Vector2(1, 1);
        badge.Transform.AnchoredPosition = new Vector2(-18, -18);
        badge.Transform.SizeDelta = new Vector2(84, 84);
        var image = badge.AddComponent<Image>();
        image.Sprite = canvas.Host.Resources.LoadSprite("Buttons/badge");
        image.RaycastTarget = false;
        var number = TextLabel.Create(badge, "BadgeNumber", "1", Vector2.Zero, new Vector2(84, 84), 46, ColorRgba.White);
        number.Alignment = TextAlignment.MiddleCenter;
        number.Wrap = false;
        badge.SetActive(false);
        number.GameObject.SetActive(false);
    }
}
