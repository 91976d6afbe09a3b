using System.Numerics;
using Steady.App.Boot;
using Steady.App.Scenes.Frame;
using Steady.App.Views;
using Steady.Engine;
using Steady.Engine.Text;

namespace Steady.App.Scenes.Medication.Adherence;

/// <summary>
/// The seven-day rating: the four companions side by side in the band's pose, and below them a card with
/// the band's title and explanation; between them the button to the treatment calendar; the home button
/// leads home.
/// </summary>
public static class AdherenceScene
{
    public static readonly string[] Companions = ["Panda", "Bear", "Hippo", "Tiger"];

    public static void Build(GameObject canvas)
    {
        var background = SceneFrameLayout.AddBackground(canvas);
        background.Sprite = canvas.Host.Resources.LoadSprite("Backgrounds/Scene1");

        // Two by two, large enough to read the pose at a glance.
        for (var i = 0; i < Companions.Length; i++)
        {
            var x = i % 2 == 0 ? -250f : 250f;
            var y = i < 2 ? 560f : 140f;
            Picture.Add(canvas, Companions[i], null, Picture.Centre, new Vector2(x, y), new Vector2(440, 440));
        }

        var card = RoundedPanel.Create(canvas, "Message", new Vector2(0, -520), new Vector2(960, 560));
        TextLabel.Create(card, AdherenceSceneController.MESSAGE_TEXT, "", Vector2.Zero, new Vector2(860, 480), 46, Palette.Ink, TextAlignment.MiddleCenter);

        // Between the companions and the card: the month view of every treatment day.
        PrimaryButton.Create(canvas, AdherenceSceneController.CALENDAR_BUTTON, AdherenceSceneController.CALENDAR_CAPTION, new Vector2(0, -160), 600);

        SceneFrameLayout.AddHomeButton(canvas);
        SceneFrameLayout.AddBlend(canvas);
        var view = AdherenceView.Read(new SceneObjects(canvas, SceneCatalog.Adherence));
        canvas.AddComponent<AdherenceSceneController>().View = view;
    }
}
