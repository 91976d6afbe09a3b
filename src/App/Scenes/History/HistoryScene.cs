/*
 * Builds the history scene's object tree under the canvas, from the background through the list
 * and its buttons to the blend. HistoryView.Read and the controller come last, once all the
 * objects exist.
 */
using Steady.App.Overlays.Tutorial;
using System.Numerics;
using Steady.App.Boot;
using Steady.App.Overlays;
using Steady.App.Scenes.Frame;
using Steady.App.Views;
using Steady.Engine;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.App.Scenes.History;

/// <summary>
/// The conversation as a timeline: a tall scroll view of day headers and bubbles between the top corner
/// buttons (back, help) and a row of round buttons at the bottom (the companion choice, leaving the
/// programme). "InfoText" says why the list is empty when it is.
/// </summary>
public static class HistoryScene
{
    /// <summary>
    /// Heights kept free above and below the list for the two sets of buttons.
    /// </summary>
    public const float ListTop = 250f;
    public const float ListBottom = 330f;

    public static void Build(GameObject canvas)
    {
        var background = SceneFrameLayout.AddBackground(canvas);
        background.Sprite = canvas.Host.Resources.LoadSprite("Backgrounds/Scene1");

        var gui = new GameObject("GUI", canvas);
        gui.Transform.Stretch();
        var container = new GameObject("Container", gui);
        container.Transform.Stretch();
        // On a parent 1920 high this leaves 1920 - 580 = 1340. Moving the centre up by (330 - 250)
        // / 2 = 40 then gives gaps of 250 above and 330 below.
        container.Transform.SizeDelta = new Vector2(-40, -(ListTop + ListBottom));
        container.Transform.AnchoredPosition = new Vector2(0, (ListBottom - ListTop) / 2);
        var panel = container.AddComponent<Image>();
        panel.Color = Palette.Cream.WithAlpha(0.8f);
        panel.CornerRadius = 48;
        panel.RaycastTarget = false;

        var scroll = ScrollView.Create(container);
        scroll.Transform.Stretch();
        scroll.Transform.SizeDelta = new Vector2(-20, -20);
        // Unlike the panel's image, this invisible one keeps its default raycast setting, so the
        // list area can take the pointer between bubbles too.
        scroll.GameObject.AddComponent<Image>().Color = Steady.Engine.Rendering.ColorRgba.Transparent;
        var target = new GameObject("Target", scroll.Content!);
        target.Transform.AnchorMin = target.Transform.AnchorMax = new Vector2(0.5f, 1);
        // Scroll has to be set before ChatList.Show, which reaches the content through it; until
        // then Refresh finds no entries and returns early.
        scroll.GameObject.AddComponent<ChatList>().Scroll = scroll;

        var info = TextLabel.Create(container, "InfoText", "", Vector2.Zero, new Vector2(860, 400), 50, Palette.Ink);
        info.Wrap = true;
        info.GameObject.SetActive(false);

        foreach (var (name, picture, x) in new[]
                 {
                     (HistorySceneController.COMPANION_BUTTON, "Buttons/profile", -200f), (HistorySceneController.REMOVE_BUTTON, "Buttons/quit", 200f),
                 })
        {
            IconButton.Create(gui, name, picture, new Vector2(0.5f, 0), new Vector2(x, 190), 170);
            // The button is placed from the bottom edge, the caption from the centre: -960 is the
            // lower edge of a 1920 high parent, so the caption's centre sits 70 above it, 120
            // below the button's 190.
            var caption = TextLabel.Create(gui, name + "Text", "", new Vector2(x, -960 + 70), new Vector2(380, 64), 40, Palette.Ink);
            caption.Wrap = false;
            caption.RaycastTarget = false;
        }

        SceneFrameLayout.AddBackButton(canvas);
        SceneFrameLayout.AddHelpButton(canvas);
        // The names and the path must match the objects created above, so renaming one means
        // changing it here too.
        TutorialOverlay.Create(canvas, ("Companion", HistorySceneController.COMPANION_BUTTON), ("Chat", "GUI/Container"), ("Help", "HelpButton"));
        SceneFrameLayout.AddBlend(canvas);
        var view = HistoryView.Read(new SceneObjects(canvas, SceneCatalog.History));
        canvas.AddComponent<HistorySceneController>().View = view;
    }
}
