/*
 * Builds the match-three scene once, as a tree of engine objects under the canvas, and keeps no
 * state of its own. Build calls one helper per area, top to bottom, and the helpers hand back the
 * texts, images and animators that change during play. Captions with fixed wording are gathered on
 * the way in one shared list. At the end the references go into a GameView for
 * GameSceneController, which is attached to the same canvas. Creation order matters throughout:
 * later siblings are drawn over earlier ones, and the tutorial and frame lookups come after the
 * objects they refer to.
 */
using System.Globalization;
using System.Numerics;
using Steady.App.Boot;
using Steady.App.Overlays.Tutorial;
using Steady.App.Scenes.Frame;
using Steady.App.Views;
using Steady.Engine.Animation;
using Steady.Engine.Audio;
using Steady.Engine.Rendering;
using Steady.Engine.Text;
using Steady.Engine.UI;
using Steady.Engine;

namespace Steady.App.Scenes.Game;

/// <summary>
/// The match-three game: the level and the time left at the top, the enemy on a paper panel with its name,
/// its health and shield bars, the combo and the "hit now" hint, and the 4 by 4 board below; the victory
/// and game-over boxes cover the middle when the fight ends.
/// </summary>
public static class GameScene
{
    /// <summary>
    /// From "GUI" on, this path repeats the object names given in Build and AddBoard, so renaming
    /// one of those objects means changing it here too.
    /// </summary>
    public const string CONTENT = "/Canvas/GUI/CenterBox/ScrollView/Viewport/Content";
    /// <summary>
    /// The distance from one slot's centre to the next. Tiles are drawn 14 units smaller (198),
    /// which leaves the gap between them, and a piece (196) fits just inside its tile.
    /// </summary>
    public const float CELL = 212f;
    /// <summary>
    /// The centres of the board and the enemy panel lie 876 units apart. Their half heights, 450
    /// and 350, take up 800 of that, so 76 units stay free between them; a change to CELL or to the
    /// panel's height eats into this gap.
    /// </summary>
    public const float BOARD_Y = -478f;
    public const float PANEL_Y = 398f;
    public const string VICTORY_TITLE = "Victory!";
    public const string VICTORY_BODY = "The mycobacterium is beaten. On to the next level!";

    /// <summary>
    /// Each name serves three times in AddSounds: as the object's name, as the dictionary key and
    /// as the resource name after "Sounds/". A new entry therefore needs a sound resource of the
    /// same name.
    /// </summary>
    public static readonly string[] SoundNames =
    [
        "AudioFall", "AudioSelect", "AudioCancel", "AudioMatch3", "AudioMatch4", "AudioDamage", "AudioFail", "AudioShieldDown", "AudioShieldUp",
    ];

    /// <summary>Where the slot of a cell lies in the board content (row 0 at the bottom, column 0 at the left).</summary>
    public static Vector2 SlotPosition(int cell) =>
        new((GameBoard.ColumnOf(cell) - 1.5f) * CELL, (GameBoard.RowOf(cell) - 1.5f) * CELL);

    public static void Build(GameObject canvas)
    {
        var background = SceneFrameLayout.AddBackground(canvas);
        // The path starts with "Backgrounds/Scene", the only form that WindowBackground exchanges
        // for its wide counterpart; a picture named otherwise would keep its sprite in a wide
        // window.
        background.Sprite = canvas.Host.Resources.LoadSprite("Backgrounds/Scene3");

        var gui = new GameObject("GUI", canvas);
        gui.Transform.Stretch();
        // The helpers add their unchanging captions to this one list, while texts that show
        // values, such as the level or the combo, stay out of it and reach the view by fields of
        // their own.
        var fixedTexts = new List<Text>();
        var (level, timer) = AddTopRow(gui, fixedTexts);
        var enemy = AddEnemyPanel(gui, fixedTexts);
        var (content, slots, highlight) = AddBoard(gui);

        SceneFrameLayout.AddHomeButton(canvas);
        var victory = AddOutcomeBox(canvas, "VictoryBox", "Victory", fixedTexts, ("VictoryText", TitleAndBody.Compose(VICTORY_TITLE, VICTORY_BODY)));
        // The victory text is title and body in one element; the controller translates the two parts.
        var victoryText = victory.Find("VictoryText")!.GetComponent<Text>()!;
        // AddOutcomeBox puts each of its texts into the list, so this one has to be taken out
        // again; otherwise the view would hold it both as a fixed text and as VictoryText.
        fixedTexts.Remove(victoryText);
        var gameOver = AddOutcomeBox(canvas, "GameOverBox", "GameOver", fixedTexts,
            ("GameOverText", "Time is up!"), ("MotivationText", "Every try makes you stronger. Come back and try again!"));

        // The germ fills the middle of its square picture: its spotlight fits the drawing and leaves the
        // name above, the badges beside and the health bar below in the dark.
        TutorialOverlay.MarkTarget(enemy.Image.GameObject, "Enemy", new Vector2(360, 300));
        // The paths are relative to the canvas and repeat names given by the helpers above, for
        // example "SP-TRACK" from AddBarRow. The shield bar is listed under two names for the same
        // object, and the enemy is missing here because it was marked directly.
        var tutorial = TutorialOverlay.Create(canvas, ("Shield", "GUI/EnemyBox/SP-TRACK"),
            ("Board", "GUI/CenterBox"), ("Shield2", "GUI/EnemyBox/SP-TRACK"), ("Multiplier", "GUI/EnemyBox/COMBO"), ("Timer", "GUI/Timer"),
            ("Health", "GUI/EnemyBox/HP-TRACK"), ("Level", "GUI/Level"));
        var sounds = AddSounds(canvas);
        SceneFrameLayout.AddBlend(canvas);

        // The view is assigned only after the component exists, so the controller's constructor
        // cannot use it. FrameView.Read runs here because the home button and the tutorial named
        // by its flags have been created by now.
        var controller = canvas.AddComponent<GameSceneController>();
        controller.View = new GameView
        {
            Frame = FrameView.Read(new SceneObjects(canvas, SceneCatalog.Game), FrameParts.Standard | FrameParts.HomeButton | FrameParts.Tutorial),
            Content = content,
            Slots = slots,
            Highlight = highlight,
            EnemyName = enemy.Name,
            LevelValue = level,
            TimerValue = timer,
            Hp = enemy.Hp,
            Sp = enemy.Sp,
            Combo = enemy.Combo,
            HitNow = enemy.HitNow,
            DamageValue = enemy.DamageValue,
            DamageShadow = enemy.DamageShadow,
            HpBar = enemy.HpBar,
            SpBar = enemy.SpBar,
            HpBarShadow = enemy.HpShadow,
            SpBarShadow = enemy.SpShadow,
            EnemyImage = enemy.Image,
            EnemyPicture = enemy.Picture,
            VictoryBox = victory,
            VictoryText = victoryText,
            VictoryCompanion = Companion(victory),
            GameOverBox = gameOver,
            GameOverCompanion = Companion(gameOver),
            FixedTexts = [.. fixedTexts],
            Sounds = sounds,
            Tutorial = tutorial,
        };
    }

    /// <summary>
    /// Only the captions from Pill join the fixed texts; the two value labels are returned so that
    /// the controller can write to them.
    /// </summary>
    private static (Text Level, Text Timer) AddTopRow(GameObject gui, List<Text> fixedTexts)
    {
        var level = Pill(gui, "Level", new Vector2(0, 850), Palette.SunLight, "Level", fixedTexts);
        var levelValue = TextLabel.Create(level, "LevelValue", "01", new Vector2(0, -22), new Vector2(240, 70), 62, Palette.Ink);
        levelValue.Wrap = false;

        var timer = Pill(gui, "Timer", new Vector2(400, 850), Palette.LilacLight, "Time", fixedTexts);
        var timerValue = TextLabel.Create(timer, "TimerValue", "", new Vector2(0, -22), new Vector2(200, 70), 62, Palette.LilacDark);
        timerValue.Wrap = false;
        // Only the figure is hidden, while its pill and caption stay in sight. Setting the text is
        // not enough to show the time: the object must be made active as well.
        timerValue.GameObject.SetActive(false);
        return (levelValue, timerValue);
    }

    /// <summary>
    /// The name becomes the object's name, which the tutorial paths "GUI/Level" and "GUI/Timer"
    /// rely on, and also the prefix of the caption's name, as in "LevelLabel".
    /// </summary>
    private static GameObject Pill(GameObject parent, string name, Vector2 position, ColorRgba color, string label, List<Text> fixedTexts)
    {
        var pill = new GameObject(name, parent);
        pill.Transform.AnchoredPosition = position;
        pill.Transform.SizeDelta = new Vector2(240, 150);
        var image = pill.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = 44;
        image.RaycastTarget = false;
        var caption = TextLabel.Create(pill, name + "Label", label, new Vector2(0, 38), new Vector2(230, 50), 34, Palette.InkSoft);
        caption.Wrap = false;
        fixedTexts.Add(caption);
        return pill;
    }

    /// <summary>
    /// Carries the panel's changing parts to Build. Image is the animator of the enemy object and
    /// Picture the drawing in its child; HitNow is the whole plate, so hiding it hides the text
    /// too.
    /// </summary>
    private sealed record EnemyParts(Text Name, Text Hp, Text Sp, Text Combo, GameObject HitNow, Text DamageValue, Text DamageShadow,
        Image HpBar, Image SpBar, Image HpShadow, Image SpShadow, Animator Image, Image Picture);

    private static EnemyParts AddEnemyPanel(GameObject gui, List<Text> fixedTexts)
    {
        var panel = RoundedPanel.Create(gui, "EnemyBox", new Vector2(0, PANEL_Y), new Vector2(1000, 700));
        var name = TextLabel.Create(panel, "EnemyName", "", new Vector2(0, 292), new Vector2(940, 80), 52, Palette.Ink);
        name.Wrap = false;

        var enemy = new GameObject("EnemyImage", panel);
        enemy.Transform.AnchoredPosition = new Vector2(0, 40);
        enemy.Transform.SizeDelta = new Vector2(440, 440);
        var animator = enemy.AddComponent<Animator>();
        // Within each chain a tween's delay equals the end of the one before: the scale steps end
        // at 0.08, 0.22 and 0.42 s, the shake at 0.06, 0.16, 0.26 and 0.38 s. Both chains finish
        // on the values they began with, so a repeated hit starts from the same pose.
        animator.AddState("EnemyHit",
            Tween.Scale(1f, 0.86f, 0.08f, easing: Easing.OutQuad),
            Tween.Scale(0.86f, 1.06f, 0.14f, 0.08f, Easing.OutQuad),
            Tween.Scale(1.06f, 1f, 0.2f, 0.22f, Easing.InOutQuad),
            Tween.Position(Vector2.Zero, new Vector2(26, 0), 0.06f),
            Tween.Position(new Vector2(26, 0), new Vector2(-22, 0), 0.1f, 0.06f),
            Tween.Position(new Vector2(-22, 0), new Vector2(12, 0), 0.1f, 0.16f),
            Tween.Position(new Vector2(12, 0), Vector2.Zero, 0.12f, 0.26f));
        var picture = Picture.Add(enemy, "Image", "Game/Enemies/Enemy", Picture.Centre, Vector2.Zero, new Vector2(440, 440));

        // The starting text matches the combo of 1 with which a Battle begins. Its text changes
        // during play, so unlike the "Hit now!" badge it is not added to the fixed texts.
        var combo = Badge(panel, "COMBO", "x1", new Vector2(-380, 196), new Vector2(150, 110), Palette.Teal, ColorRgba.White, 54);
        var comboCaption = TextLabel.Create(panel, "ComboLabel", "Combo", new Vector2(-380, 118), new Vector2(200, 44), 32, Palette.InkSoft);
        comboCaption.Wrap = false;
        fixedTexts.Add(comboCaption);
        var hitNow = Badge(panel, "HitNow", "Hit now!", new Vector2(350, 196), new Vector2(230, 110), Palette.Coral, ColorRgba.White, 42);
        fixedTexts.Add(hitNow);
        // Badge returns the text, so the plate is its parent. The animator belongs on the plate,
        // where the pulse moves plate and text together.
        hitNow.GameObject.Parent!.AddComponent<Animator>().AddState("Pulse", true, Animations.Idle(1.2f));

        var (hpBar, hpShadow, hp) = AddBarRow(panel, "HP", "Health", "Bars/Health", -190, fixedTexts);
        var (spBar, spShadow, sp) = AddBarRow(panel, "SP", "Shield", "Bars/Shield", -282, fixedTexts);

        // The hit's figure rises over the enemy; its shadow keeps it readable on the bright picture.
        var shadow = DamageText(panel, "DamageShadow", new Vector2(6, 114), Palette.Ink.WithAlpha(0.55f));
        // Created after the shadow and therefore drawn over it, 6 units to the left and 6 up. The
        // two are separate texts, so a figure has to be written to both.
        var value = DamageText(panel, "DamageValue", new Vector2(0, 120), Palette.Berry);
        return new EnemyParts(name, hp, sp, combo, hitNow.GameObject.Parent!, value, shadow, hpBar, spBar, hpShadow, spShadow, animator, picture);
    }

    /// <summary>A rounded plate named <paramref name="name"/> with its text in the child "Text".</summary>
    private static Text Badge(GameObject parent, string name, string content, Vector2 position, Vector2 size, ColorRgba fill, ColorRgba ink, float fontSize)
    {
        var plate = new GameObject(name, parent);
        plate.Transform.AnchoredPosition = position;
        plate.Transform.SizeDelta = size;
        var image = plate.AddComponent<Image>();
        image.Color = fill;
        // Half the height rounds the ends fully: a plate 110 high gets a radius of 55.
        image.CornerRadius = size.Y / 2;
        image.RaycastTarget = false;
        var text = TextLabel.Create(plate, "Text", content, Vector2.Zero, size - new Vector2(16, 0), fontSize, ink);
        text.Wrap = false;
        return text;
    }

    /// <summary>
    /// One row holds caption, bar and value at the same y. Horizontally they span -475 to -275,
    /// -240 to 320 and 330 to 470, so a wider bar would run into the value. Track, shadow and bar
    /// share one rectangle and are stacked in the order they are created.
    /// </summary>
    private static (Image Bar, Image Shadow, Text Value) AddBarRow(GameObject panel, string name, string label, string fillPicture, float y, List<Text> fixedTexts)
    {
        var caption = TextLabel.Create(panel, name + "Label", label, new Vector2(-375, y), new Vector2(200, 60), 38, Palette.Ink, TextAlignment.MiddleLeft);
        caption.Wrap = false;
        fixedTexts.Add(caption);
        var track = Picture.Add(panel, name + "-TRACK", "Bars/Track", Picture.Centre, new Vector2(40, y), new Vector2(560, 48));
        track.PreserveAspect = false;
        var shadow = Picture.Add(panel, name + "-BAR-SHADOW", "Bars/Shadow", Picture.Centre, new Vector2(40, y), new Vector2(560, 48));
        shadow.PreserveAspect = false;
        shadow.GameObject.AddComponent<Animator>().AddState("BarFadeOut", Tween.Alpha(1f, 0f, 0.7f, 0.15f, Easing.InQuad));
        // The shadow rests invisible and shows only while "BarFadeOut" plays, which holds for 0.15
        // s and is gone at 0.85 s. No CanvasGroup is added here explicitly, so this lookup depends
        // on the steps before it and must stay after them.
        shadow.GameObject.GetComponent<CanvasGroup>()!.Alpha = 0f;
        var bar = Picture.Add(panel, name + "-BAR", fillPicture, Picture.Centre, new Vector2(40, y), new Vector2(560, 48));
        bar.PreserveAspect = false;
        bar.GameObject.AddComponent<Animator>().AddState("BarScale",
            Tween.Scale(1f, 1.06f, 0.08f),
            Tween.Scale(1.06f, 1f, 0.17f, 0.08f, Easing.InOutQuad));
        var value = TextLabel.Create(panel, name, "0", new Vector2(400, y), new Vector2(140, 60), 40, Palette.Ink, TextAlignment.MiddleRight);
        value.Wrap = false;
        return (bar, shadow, value);
    }

    private static Text DamageText(GameObject panel, string name, Vector2 position, ColorRgba color)
    {
        var text = TextLabel.Create(panel, name, "", position, new Vector2(400, 130), 112, color);
        text.Wrap = false;
        // The figure pops to 1.25 times its size, settles by 0.38 s and rises 60 units in 1.1 s.
        // The tween from alpha 1 to 1 is not idle: the text rests at alpha 0, and this keeps it
        // visible for 0.6 s before it fades.
        text.GameObject.AddComponent<Animator>().AddState("DamagePoints",
            Tween.Scale(0.4f, 1.25f, 0.18f, easing: Easing.OutBack),
            Tween.Scale(1.25f, 1f, 0.2f, 0.18f),
            Tween.Position(Vector2.Zero, new Vector2(0, 60), 1.1f, easing: Easing.OutQuad),
            Tween.Alpha(1f, 1f, 0.6f),
            Tween.Alpha(1f, 0f, 0.5f, 0.6f));
        text.GameObject.GetComponent<CanvasGroup>()!.Alpha = 0f;
        return text;
    }

    private static (GameObject Content, GameObject[] Slots, GameObject Highlight) AddBoard(GameObject gui)
    {
        // Four cells take 848 units; the extra 52 make the panel 900 wide and leave a border of 26
        // on each side of the play area.
        var center = RoundedPanel.Create(gui, "CenterBox", new Vector2(0, BOARD_Y), new Vector2(4 * CELL + 52, 4 * CELL + 52));
        var scroll = new GameObject("ScrollView", center);
        scroll.Transform.SizeDelta = new Vector2(4 * CELL, 4 * CELL);
        var viewport = new GameObject("Viewport", scroll);
        viewport.Transform.Stretch();
        // New pieces start above the board; the viewport hides them until they fall in.
        viewport.AddComponent<RectMask>();
        var content = new GameObject("Content", viewport);
        content.Transform.Stretch();

        // The ring is made of two plates: the inner one, 182 wide, covers the middle of the outer
        // one, 210 wide, so that an edge of 14 units remains.
        var highlight = new GameObject("Highlight", content);
        highlight.Transform.SizeDelta = new Vector2(CELL - 2, CELL - 2);
        var ring = highlight.AddComponent<Image>();
        ring.Color = Palette.Coral;
        ring.CornerRadius = 44;
        ring.RaycastTarget = false;
        var inner = new GameObject("Inner", highlight);
        inner.Transform.SizeDelta = new Vector2(CELL - 30, CELL - 30);
        var innerImage = inner.AddComponent<Image>();
        innerImage.Color = Palette.SunLight;
        innerImage.CornerRadius = 32;
        innerImage.RaycastTarget = false;
        highlight.SetActive(false);

        var slots = new GameObject[GameBoard.CELLS];
        for (var cell = 0; cell < GameBoard.CELLS; cell++)
        {
            // Pieces live under the same content object and are named by the bare cell index. The
            // "C" keeps the slot "C9" apart from the piece "9" when the game looks for a piece by
            // name.
            var slot = new GameObject("C" + cell.ToString(CultureInfo.InvariantCulture), content);
            // Positions count from the middle of the board: cell 9 is row 2, column 1, which gives
            // (-0.5 × 212, 0.5 × 212) = (-106, 106).
            slot.Transform.AnchoredPosition = SlotPosition(cell);
            slot.Transform.SizeDelta = new Vector2(CELL - 14, CELL - 14);
            var tile = slot.AddComponent<Image>();
            tile.Color = Palette.Line.WithAlpha(0.28f);
            tile.CornerRadius = 36;
            tile.RaycastTarget = false;
            slots[cell] = slot;
        }
        // The mark lies on the slots and below every piece placed later.
        highlight.SetAsLastSibling();
        return (content, slots, highlight);
    }

    /// <summary>
    /// Returns the box, but the object switched off is its parent, the veil; to show the outcome
    /// the parent must be made active.
    /// </summary>
    private static GameObject AddOutcomeBox(GameObject canvas, string name, string style, List<Text> fixedTexts, params (string Name, string Content)[] texts)
    {
        var holder = new GameObject(name + "Veil", canvas);
        holder.Transform.Stretch();
        var veil = holder.AddComponent<Image>();
        veil.Color = Palette.Ink.WithAlpha(0.45f);
        holder.SetActive(false);

        var box = new GameObject(name, holder);
        box.Transform.AnchoredPosition = new Vector2(0, 60);
        box.Transform.SizeDelta = new Vector2(900, 1000);
        RoundedPanel.AddPieces(box, style, "", 64);
        // The first text is the box's title (or title and body in one); a second one sits below it.
        var y = 250f;
        foreach (var (textName, content) in texts)
        {
            // The starting value of y marks the first text. The exact comparison holds because y
            // is only ever set to the literals 250 and 170; a third text would land on top of the
            // second.
            var first = y == 250f;
            var height = first && texts.Length == 1 ? 360 : 200;
            // A lone text sits at y 250, 360 high, in size 46. With two texts the first moves up
            // to 330 in size 64 as a title, and the second follows at 170 in size 46 and the
            // softer colour.
            var text = TextLabel.Create(box, textName, content, new Vector2(0, first && texts.Length > 1 ? 330 : y), new Vector2(800, height),
                first && texts.Length > 1 ? 64 : 46, first ? Palette.Ink : Palette.InkSoft);
            fixedTexts.Add(text);
            y = 170;
        }
        // Starts without a sprite and hidden, so it needs both a picture and activation before it
        // appears. Companion finds it by this name.
        var companion = Picture.Add(box, "Companion", null, Picture.Centre, new Vector2(0, -215), new Vector2(500, 500));
        companion.GameObject.SetActive(false);
        return box;
    }

    /// <summary>
    /// A box without the picture stops the build with an exception that names the box, rather than
    /// leaving a null in the view to fail later during play.
    /// </summary>
    private static Image Companion(GameObject box) =>
        box.Find("Companion")?.GetComponent<Image>() ?? throw new InvalidOperationException(box.Name + " has no companion picture");

    private static IReadOnlyDictionary<string, AudioSource> AddSounds(GameObject canvas)
    {
        var holder = new GameObject("Sounds", canvas);
        var sounds = new Dictionary<string, AudioSource>(StringComparer.Ordinal);
        foreach (var name in SoundNames)
        {
            var source = new GameObject(name, holder).AddComponent<AudioSource>();
            // The game's sounds are not the theme music: the mute switch leaves them alone.
            source.Clip = canvas.Host.Resources.LoadAudio("Sounds/" + name);
            // Keys are compared ordinally, so lookups must match the case exactly. If a name were
            // listed twice, the later source would replace the earlier one here while both objects
            // stayed in the scene.
            sounds[name] = source;
        }
        return sounds;
    }
}
