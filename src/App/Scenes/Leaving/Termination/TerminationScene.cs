using System.Numerics;
using Steady.App.Boot;
using Steady.App.Scenes.Frame;
using Steady.App.Views;
using Steady.Engine;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Leaving.Termination;

/// <summary>
/// The end of the app: one large card with "MessageText" (the closing message, or what could not be
/// deleted and why) and below it "TryAgainButton" and "BackToAppButton", shown only after a deletion that failed.
/// </summary>
public static class TerminationScene
{
    public static void Build(GameObject canvas)
    {
        // A calm fixed landscape: the progress it would follow is being deleted.
        SceneFrameLayout.AddBackground(canvas).Sprite = canvas.Host.Resources.LoadSprite("Backgrounds/Scene1");

        var message = RoundedPanel.Create(canvas, "Message", new Vector2(0, 160), new Vector2(960, 1180));
        var text = TextLabel.Create(message, TerminationSceneController.MESSAGE_TEXT, "", Vector2.Zero, new Vector2(840, 1080), 48, Palette.Ink,
            TextAlignment.MiddleCenter);
        text.Wrap = true;

        var retry = PrimaryButton.Create(canvas, TerminationSceneController.TRY_AGAIN_BUTTON, TerminationSceneController.TRY_AGAIN, new Vector2(0, -640), 640);
        retry.SetActive(false);

        // In the same place once everything is deleted: the app has nothing more to show.
        var close = PrimaryButton.Create(canvas, TerminationSceneController.CLOSE_BUTTON, TerminationSceneController.CLOSE, new Vector2(0, -640), 640);
        close.SetActive(false);

        // Quieter than trying again: the way back to the app while nothing has been deleted.
        var home = PrimaryButton.Create(canvas, TerminationSceneController.BACK_TO_APP_BUTTON, TerminationSceneController.GO_BACK_HOME, new Vector2(0, -835), 640);
        home.GetComponent<Image>()!.Color = Palette.Stone;
        home.SetActive(false);

        SceneFrameLayout.AddBlend(canvas);
        var view = TerminationView.Read(new SceneObjects(canvas, SceneCatalog.Termination));
        canvas.AddComponent<TerminationSceneController>().View = view;
    }
}
