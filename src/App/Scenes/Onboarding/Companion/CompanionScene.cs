using System.Numerics;
using Steady.App.Boot;
using Steady.App.Scenes.Frame;
using Steady.App.Views;
using Steady.Engine.Rendering;
using Steady.Engine.UI;
using Steady.Engine;

namespace Steady.App.Scenes.Onboarding.Companion;

/// <summary>
/// The companion choice: three layers (sky "B0", hills "B1", meadow "B2" with the four animals) that
/// slide in parallax, the markers "P1" to "P4" where the meadow must stand to centre each animal, and the
/// previous, choose and next buttons at the bottom.
/// </summary>
public static class CompanionScene
{

    /// <summary>Width of one animal's stage on the meadow picture.</summary>
    public const float StageWidth = 1080f;
    public const float MeadowWidth = 4320f;
    public const float MeadowHeight = 600f;
    public const float MeadowY = -960f + MeadowHeight / 2;
    public const float CompanionSize = 860f;
    public const float InstructionHeight = 240f;
    /// <summary>The name plate, above the animal's head.</summary>
    public const float NameY = 190f;

    /// <summary>Where the meadow's centre stands when companion <paramref name="id"/> (1 to 4) is in the middle.</summary>
    public static float MarkerX(int id) => MeadowWidth / 2 - StageWidth / 2 - (id - 1) * StageWidth;

    public static void Build(GameObject canvas)
    {
        var background = SceneFrameLayout.AddBackground(canvas);
        background.Color = Palette.SkyLight;

        // Layers start where companion 1 is centred; far layers keep their share of the near layer's offset.
        var start = MarkerX(1);
        Layer(canvas, "B0", new Vector2(start * CompanionSceneController.FAR_SPEED, 0), new Vector2(1620, 1920));
        Layer(canvas, "B1", new Vector2(start * CompanionSceneController.MIDDLE_SPEED, -960 + 330 + 450), new Vector2(2700, 900));
        var near = Layer(canvas, "B2", new Vector2(start, MeadowY), new Vector2(MeadowWidth, MeadowHeight));

        for (var id = 1; id <= 4; id++)
        {
            // Feet on the stage's shadow spot, which lies on the meadow's middle line.
            var feet = new Vector2(-MeadowWidth / 2 + StageWidth / 2 + (id - 1) * StageWidth, CompanionSize * 0.42f + 30);
            Picture.Add(near, id.ToString(System.Globalization.CultureInfo.InvariantCulture), "Companions/" + id + "_neutral",
                Picture.Centre, feet, new Vector2(CompanionSize, CompanionSize));
        }

        for (var id = 1; id <= 4; id++)
        {
            var marker = new GameObject("P" + id, canvas);
            marker.Transform.AnchoredPosition = new Vector2(MarkerX(id), MeadowY);
            marker.Transform.SizeDelta = Vector2.Zero;
        }

        // Words in the sky: what to do, and the name of the animal in the middle.
        var instruction = RoundedPanel.Create(canvas, "Instruction", new Vector2(0, 960 - 190 - InstructionHeight / 2), new Vector2(940, InstructionHeight));
        TextLabel.Create(instruction, "Text", "Who would you like to have by your side? Meet them all, then choose one.", Vector2.Zero,
            new Vector2(940 - 100, InstructionHeight - 40), 48, Palette.Ink).Wrap = true;
        var plate = new GameObject("CompanionName", canvas);
        plate.Transform.AnchoredPosition = new Vector2(0, NameY);
        plate.Transform.SizeDelta = new Vector2(460, 120);
        var plateImage = plate.AddComponent<Image>();
        plateImage.Color = Palette.Teal;
        plateImage.CornerRadius = 60;
        plateImage.RaycastTarget = false;
        TextLabel.Create(plate, "Text", CompanionSceneController.DefaultNames[0], Vector2.Zero, new Vector2(420, 110), 64, ColorRgba.White);

        // Below the animal's feet, in the flowers.
        var buttonY = 118f;
        IconButton.Create(canvas, "ButtonPrev", "Buttons/previous", new Vector2(0.5f, 0), new Vector2(-340, buttonY), 170).SetActive(false);
        IconButton.Create(canvas, "ButtonNext", "Buttons/next", new Vector2(0.5f, 0), new Vector2(340, buttonY), 170).SetActive(false);
        var choose = IconButton.Create(canvas, "ButtonChoose", "Buttons/check", new Vector2(0.5f, 0), new Vector2(0, buttonY), 200);
        choose.GetComponent<Button>()!.Interactable = false;
        choose.GetComponent<Steady.Engine.Animation.Animator>()!.Enabled = false;

        // The way out when the choice is opened again later (from the history); the first choice has none.
        SceneFrameLayout.AddBackButton(canvas);
        SceneFrameLayout.AddBlend(canvas);
        var view = CompanionView.Read(new SceneObjects(canvas, SceneCatalog.Companion));
        canvas.AddComponent<CompanionSceneController>().View = view;
    }

    private static GameObject Layer(GameObject canvas, string name, Vector2 position, Vector2 size)
    {
        var layer = new GameObject(name, canvas);
        layer.Transform.AnchoredPosition = position;
        layer.Transform.SizeDelta = size;
        var image = layer.AddComponent<Image>();
        image.Sprite = canvas.Host.Resources.LoadSprite("Backgrounds/Layers/" + name);
        image.RaycastTarget = false;
        // A wide window shows beyond the layer's ends: its side picture goes on from either end.
        var sideSprite = canvas.Host.Resources.LoadSprite("Backgrounds/Layers/" + name + "Side");
        foreach (var (side, offset) in new[] { ("Before", -size.X), ("After", size.X) })
        {
            var more = new GameObject(side, layer);
            more.Transform.AnchoredPosition = new Vector2(offset, 0);
            more.Transform.SizeDelta = size;
            var picture = more.AddComponent<Image>();
            picture.Sprite = sideSprite;
            picture.RaycastTarget = false;
        }
        return layer;
    }
}
