using System.Collections;
using System.Globalization;
using Steady.App.Boot;
using Steady.App.Platform;
using Steady.App.Scenes.Frame;
using Steady.App.Services.Data;
using Steady.Data.Models;
using Steady.Data.Queries;
using Steady.Engine;
using Steady.Engine.Input;
using Steady.Engine.Text;

namespace Steady.App.Scenes.History;

/// <summary>
/// The patient's conversation with the companion: every stored answer under its question, grouped by day,
/// the newest at the bottom where the list opens. A bubble reopens its dialogue at its question; the
/// buttons lead to the companion choice, to leaving the programme and back to the profile.
/// </summary>
public sealed class HistorySceneController : SceneController<HistoryView>
{
    public const string HINT_EMPTY_CHAT = "HINT_EMPTY_CHAT";
    public const string COMPANION_BUTTON = "CompanionButton";
    public const string REMOVE_BUTTON = "RemoveButton";
    public const string COMPANION_CAPTION = "My companion";
    public const string REMOVE_CAPTION = "Leave the programme";
    /// <summary>How far one arrow key scrolls.</summary>
    public const float ArrowStep = 160f;

    protected override string SceneName => SceneCatalog.History;
    protected override float GotoSceneWait => 0.5f;
    protected override string? BackTarget => SceneCatalog.Profile;
    // The arrows scroll the timeline; Tab still moves between the bubbles and buttons.
    protected override bool ArrowKeysMoveFocus => false;

    protected override void Awake()
    {
        base.Awake();
        Bind(View.CompanionButton, OnCompanionClick);
        Bind(View.RemoveButton, OnRemoveButtonClick);
    }

    protected override void Start()
    {
        MarkCurrentScene();
        View.CompanionCaption.Content = Proxy.GetTranslation(COMPANION_CAPTION);
        View.RemoveCaption.Content = Proxy.GetTranslation(REMOVE_CAPTION);
        FadeIn();
        Frame.BackButton?.Play(SLIDE_IN);
        StartRoutine(BuildChatTimeline());
    }

    public IEnumerator BuildChatTimeline()
    {
        var answers = Database.Store.AnswersOldestFirst();
        View.InfoText.GameObject.SetActive(answers.Count == 0);
        if (answers.Count == 0 && TextBySettingKey(HINT_EMPTY_CHAT) is { } hint) View.InfoText.Content = hint;

        var questions = new Dictionary<(int, int), QuestionModel?>();
        QuestionModel? QuestionOf(AnswerModel a)
        {
            if (!questions.TryGetValue((a.questionid, a.dialogid), out var row))
                questions[(a.questionid, a.dialogid)] = row = Database.Store.SelectOne<QuestionModel>(a.questionid, a.dialogid);
            return row;
        }

        var list = View.List;
        list.CentreX = View.Target.AnchoredPosition.X;
        var width = View.Scroll.Content!.Transform.Width - list.BubbleInset - ChatBubble.TextInset;
        var timeline = ChatTimeline.Build(answers, QuestionOf, Proxy.GetTranslation, new TextHeights(Host, width).Of,
            DisplayCulture.For(Platform.Language), DateText.Parse);
        View.Scroll.Content!.Transform.SizeDelta = new System.Numerics.Vector2(View.Scroll.Content.Transform.SizeDelta.X, timeline.ContentHeight);
        View.Scroll.NormalizedPosition = 0;
        list.Show(timeline);
        yield return null;
    }

    protected override void Update()
    {
        var scroll = View.Scroll;
        var page = scroll.Viewport!.Transform.Height * 0.9f;
        foreach (var key in Host.Input.KeysPressed)
        {
            switch (key)
            {
                case Key.Up: scroll.ScrollBy(-ArrowStep); break;
                case Key.Down: scroll.ScrollBy(ArrowStep); break;
                case Key.PageUp: scroll.ScrollBy(-page); break;
                case Key.PageDown: scroll.ScrollBy(page); break;
                case Key.Home: scroll.NormalizedPosition = 1; break;
                case Key.End: scroll.NormalizedPosition = 0; break;
            }
        }
    }

    public void OnCompanionClick() => Leave(SceneCatalog.Companion);

    public void OnRemoveButtonClick() => Leave(SceneCatalog.Feedback);

    protected override void StartTutorial() => View.Tutorial.StartHistoryTutorial();

    // A scene the app does not have (yet) is only logged by the scene loader; the history stays usable.
    private void Leave(string scene)
    {
        if (IsLeaving) return;
        if (!Host.Scenes.Contains(scene))
        {
            Host.Scenes.Load(scene);
            return;
        }
        StartRoutine(GotoScene(scene));
    }

    // Measuring is the costly part of a long history, and daily check-ins repeat their texts: each text is measured once.
    private sealed class TextHeights(EngineHost host, float width)
    {
        private readonly Dictionary<string, float> _heights = new();

        public float Of(string text)
        {
            if (_heights.TryGetValue(text, out var height)) return height;
            height = TextLayout.Layout(host.Font, text, ChatBubble.FontSize, width, true, TextAlignment.MiddleLeft).Height;
            _heights[text] = height;
            return height;
        }
    }
}
