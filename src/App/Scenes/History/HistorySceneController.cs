using Steady.Data.Keys;
using System.Collections;
using System.Globalization;
using Steady.App.Boot;
using Steady.App.Platform;
using Steady.App.Scenes.Dialogue;
using Steady.App.Scenes.Frame;
using Steady.App.Services.Data;
using Steady.Data;
using Steady.Data.Models;
using Steady.Engine;
using Steady.Engine.Input;

namespace Steady.App.Scenes.History;

/// <summary>
/// The patient's conversation with the companion: every stored answer under its question, grouped by day,
/// the newest at the bottom where the list opens. A bubble reopens its dialogue at its question; the
/// buttons lead to the companion choice, to leaving the programme and back to the profile.
/// </summary>
public sealed class HistorySceneController : SceneController<HistoryView>
{
    public const string HINT_EMPTY_CHAT = SettingKeys.HINT_EMPTY_CHAT;
    public const string COMPANION_BUTTON = "CompanionButton";
    public const string REMOVE_BUTTON = "RemoveButton";
    public const string COMPANION_CAPTION = "My companion";
    public const string REMOVE_CAPTION = "Leave the programme";
    /// <summary>How far one arrow key scrolls.</summary>
    public const float ArrowStep = 160f;

    protected override string SceneName => SceneCatalog.History;
    protected override string? BackTarget => SceneCatalog.Profile;
    // The arrows scroll the timeline; Tab still moves between the bubbles and buttons.
    protected override bool ArrowKeysMoveFocus => false;

    protected override void Awake()
    {
        base.Awake();
        Bind(View.CompanionButton, OnCompanionClick);
        Bind(View.RemoveButton, OnRemoveButtonClick);
        View.List.onAnswerSelect = OnAnswerSelect;
    }

    /// <summary>Reopens the answer's dialogue at its question.</summary>
    public void OnAnswerSelect(AnswerModel answer)
    {
        Host.Scenes.Open(new DialogueEntry(answer.dialogid, answer.questionid));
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
        var list = View.List;
        list.CentreX = View.Target.AnchoredPosition.X;
        var width = View.Scroll.Content!.Transform.Width - list.BubbleInset - ChatBubble.TextInset;
        var timeline = ChatTimeline.Read(Database.Store, Proxy.GetTranslation, new TextHeights(Host.Font, ChatBubble.FontSize, width).Of,
            DisplayCulture.For(Platform.Language), DateText.Parse);
        var empty = timeline.Entries.Count == 0;
        View.InfoText.GameObject.SetActive(empty);
        if (empty && TextBySettingKey(HINT_EMPTY_CHAT) is { } hint) View.InfoText.Content = hint;
        // The newest answers are at the bottom.
        list.Show(timeline, atBottom: true);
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
}
