using System.Numerics;
using Steady.App.Boot;
using Steady.App.Scenes.Frame;
using Steady.App.Views;
using Steady.Engine;
using Steady.Engine.Audio;
using Steady.Engine.Text;

namespace Steady.App.Scenes.Medication.Treatment;

/// <summary>
/// The treatment-day confirmation: the question in a card at the top, the last seven days below it as
/// tick boxes (today first, "SelectionDay1", down to six days ago, "SelectionDay7") and the confirm button
/// at the bottom with a line above it saying that a day without a tick counts as missed; the back button
/// top left; the yes/no box that asks before nothing ticked is stored; three sound objects for ticking,
/// unticking and confirming.
/// </summary>
public static class TreatmentScene
{
    public const int DAYS = 7;
    public const float ItemHeight = 140f;
    public const float ItemSpacing = 158f;
    public const float ItemWidth = 900f;

    public static void Build(GameObject canvas)
    {
        SceneFrameLayout.AddBackground(canvas);

        SceneFrameLayout.AddQuestionCard(canvas, besideCornerButton: true);

        for (var i = 1; i <= DAYS; i++)
            DateSelectItem.Create(canvas, TreatmentSceneController.DAY_PREFIX + i, new Vector2(0, 470 - (i - 1) * ItemSpacing), new Vector2(ItemWidth, ItemHeight));

        // Between the last day and the confirm button: what a day without a tick means.
        var hint = TextLabel.Create(canvas, TreatmentSceneController.MISSED_HINT, TreatmentSceneController.MISSED_HINT_TEXT, new Vector2(0, -622),
            new Vector2(ItemWidth, 110), 40, Palette.Ink);
        hint.Wrap = true;
        hint.RaycastTarget = false;

        PrimaryButton.Create(canvas, TreatmentSceneController.CONFIRM_BUTTON, TreatmentSceneController.CONFIRM_CAPTION, new Vector2(0, -760), 700);

        AddSound(canvas, TreatmentSceneController.AUDIO_CHECK);
        AddSound(canvas, TreatmentSceneController.AUDIO_UNCHECK);
        AddSound(canvas, TreatmentSceneController.AUDIO_CONFIRM);

        SceneFrameLayout.AddBackButton(canvas);
        DeleteBox.Create(canvas);
        SceneFrameLayout.AddBlend(canvas);
        var view = TreatmentView.Read(new SceneObjects(canvas, SceneCatalog.Treatment));
        canvas.AddComponent<TreatmentSceneController>().View = view;
    }

    private static void AddSound(GameObject canvas, string name)
    {
        var obj = new GameObject(name, canvas);
        obj.AddComponent<AudioSource>().Clip = canvas.Host.Resources.LoadAudio("Sounds/" + name);
    }
}
