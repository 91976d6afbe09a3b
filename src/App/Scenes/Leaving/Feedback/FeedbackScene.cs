using System.Globalization;
using System.Numerics;
using Steady.App.Boot;
using Steady.App.Scenes.Frame;
using Steady.App.Views;
using Steady.Engine;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Leaving.Feedback;

/// <summary>
/// Asking why the patient leaves: the question in a card at the top, the five reasons ("Option1" to
/// "Option5") in a list below it, the text box for another reason under the list, "YesButton" (leave) and
/// "NoButton" (stay) at the bottom, and the confirmation box "ConfirmBox" over everything.
/// </summary>
public static class FeedbackScene
{
    public const int OPTIONS = 5;
    public const float OptionWidth = 900f;
    public const float OptionHeight = 170f;
    public const float OptionSpacing = 195f;

    public static void Build(GameObject canvas)
    {
        SceneFrameLayout.AddBackground(canvas);

        SceneFrameLayout.AddQuestionCard(canvas);

        AddReasons(canvas);

        // Under the list, for "Another reason": the patient's own words, shown once that reason is chosen.
        var other = TextField.Create(canvas, FeedbackSceneController.OTHER_REASON_FIELD, new Vector2(0, -597), new Vector2(OptionWidth, 100),
            FeedbackSceneController.OTHER_REASON_LIMIT);
        other.GameObject.Find("Placeholder")!.GetComponent<Text>()!.Content = FeedbackSceneController.OTHER_REASON_HINT;
        foreach (var part in new[] { "Placeholder", "Text" }) other.GameObject.Find(part)!.GetComponent<Text>()!.FontSize = 42;
        other.GameObject.SetActive(false);

        var yes = PrimaryButton.Create(canvas, FeedbackSceneController.YES_BUTTON, FeedbackSceneController.YES_CAPTION, new Vector2(-250, -760), 460);
        yes.GetComponent<Image>()!.Color = Palette.Coral;
        PrimaryButton.Create(canvas, FeedbackSceneController.NO_BUTTON, FeedbackSceneController.NO_CAPTION, new Vector2(250, -760), 460);

        DeleteBox.Create(canvas).GameObject.Name = FeedbackSceneController.CONFIRM_BOX;

        SceneFrameLayout.AddBlend(canvas);
        var view = FeedbackView.Read(new SceneObjects(canvas, SceneCatalog.Feedback));
        canvas.AddComponent<FeedbackSceneController>().View = view;
    }

    /// <summary>"/Canvas/SelectionBox/ScrollView/Viewport/Content" with the five reasons one below the other.</summary>
    private static void AddReasons(GameObject canvas)
    {
        var list = new GameObject("SelectionBox", canvas);
        list.Transform.AnchoredPosition = new Vector2(0, -10);
        list.Transform.SizeDelta = new Vector2(980, OPTIONS * OptionSpacing + 40);
        var scroll = ScrollView.Create(list);
        scroll.Transform.Stretch();
        var content = scroll.GameObject.Find("Viewport/Content")!;
        content.Transform.SizeDelta = new Vector2(0, OPTIONS * OptionSpacing + 20);
        for (var i = 1; i <= OPTIONS; i++)
        {
            var option = FeedbackOption.Create(content, FeedbackSceneController.OPTION_PREFIX + i.ToString(CultureInfo.InvariantCulture),
                Vector2.Zero, new Vector2(OptionWidth, OptionHeight));
            var t = option.GameObject.Transform;
            t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 1);
            t.AnchoredPosition = new Vector2(0, -20 - OptionHeight / 2 - (i - 1) * OptionSpacing);
        }
    }
}
