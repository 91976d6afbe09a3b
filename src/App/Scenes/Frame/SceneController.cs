using System.Collections;
using Steady.App.Boot;
using Steady.App.Platform;
using Steady.App.Services.Api;
using Steady.App.Services.App;
using Steady.App.Services.Audio;
using Steady.App.Services.Data;
using Steady.App.Services.Events;
using Steady.App.Services.Status;
using Steady.App.Services.Sync;
using Steady.Engine.Animation;
using Steady.Engine.UI;
using Steady.Engine;

namespace Steady.App.Scenes.Frame;

/// <summary>
/// What every scene controller repeats: the fade in and out on "Blend", leaving to another scene (with the
/// synchronisation steps where a scene asks for them), the typewriter (which also reads each text aloud while
/// the read-aloud switch is on), the progress background, texts by setting key and the home, back, help and
/// audio buttons. Leaving the scene stops what it was reading aloud.
/// <para>
/// A scene uses it by deriving its controller from <see cref="SceneController{TView}"/> and overriding the
/// values that differ: <see cref="SceneName"/> (required), <see cref="TypingText"/> and
/// <see cref="TypingDelay"/> when it types text, <see cref="GotoSceneWait"/>, <see cref="FinishSceneWait"/>,
/// <see cref="FinishTarget"/>, <see cref="SyncOnLeaving"/>, <see cref="Background"/>, <see cref="BackTarget"/>.
/// Its layout builds the standard objects with <see cref="SceneFrameLayout"/> ("/Canvas/Background"
/// first, "Blend" last) and hands the controller its view, whose <see cref="FrameView"/> holds them.
/// In <c>Start</c> it calls <see cref="MarkCurrentScene"/> and starts its entry Routine, typically
/// <c>StartRoutine(EnterScene(Prepare(), Frame.HomeButton, firstText))</c>. Its Awake must call
/// base.Awake(), which looks the services up, binds the home, back and help buttons to the handlers below
/// and hands the keyboard focus the scene's <see cref="PrimaryAction"/> and <see cref="CancelAction"/>.
/// </para>
/// </summary>
public abstract partial class SceneController : Behaviour
{
    public const string BLEND = "Blend";
    public const string HOME_BUTTON = "HomeButton";
    public const string BACK_BUTTON = "BackButton";
    public const string HELP_BUTTON = "HelpButton";
    public const string BACKGROUND = "/Canvas/Background";
    public const string TUTORIAL = "Tutorial";
    public const string AUDIO_ICON = "/Canvas/ButtonAudio/Icon";
    public const string FADE_IN = "FadeIn";
    public const string FADE_OUT = "FadeOut";
    public const string SLIDE_IN = "SlideIn";
    public const string SLIDE_OUT = "SlideOut";
    public const string SFX_ON = "Buttons/sfx_on";
    public const string SFX_OFF = "Buttons/sfx_off";

    /// <summary>The whole text the typewriter is typing now; showing all of it ends the typing.</summary>
    protected string? _targetText;

    private Text? _typingText;
    private int _typings;

    /// <summary>The scene's name, written into the app controller's CurrentScene.</summary>
    protected abstract string SceneName { get; }

    /// <summary>The text element the typewriter types into; null for scenes that type nothing.</summary>
    protected virtual Text? TypingText => null;

    /// <summary>Seconds per typed character.</summary>
    protected virtual float TypingDelay => 0.015f;

    /// <summary>Whether the typing element is switched on before typing (treatment, feedback, dialogue).</summary>
    protected virtual bool SwitchOnTypingElement => false;

    /// <summary>How long "FadeOut" takes to cover the scene.</summary>
    public const float FadeOutSeconds = 0.3f;

    /// <summary>How long "FadeIn" takes to uncover the scene.</summary>
    public const float FadeInSeconds = 0.8f;

    /// <summary>
    /// From "FadeIn" to the scene's first move (a button sliding in, the first text typed, the dialogue's
    /// bubble): half-way through the uncovering, the scene is plain to see, so what comes next starts
    /// while the fade ends instead of after it.
    /// </summary>
    public const float EntryDelaySeconds = FadeInSeconds / 2;

    /// <summary>
    /// Wait between "FadeOut" and the load in <see cref="GotoScene"/>: by default until the scene is
    /// covered, so the next one is built at once rather than after a stretch of blank screen.
    /// </summary>
    protected virtual float GotoSceneWait => FadeOutSeconds;

    /// <summary>Wait between "FadeOut" and the synchronisation or load in <see cref="FinishScene"/>.</summary>
    protected virtual float FinishSceneWait => FadeOutSeconds;

    /// <summary>The scene <see cref="FinishScene"/> leaves to.</summary>
    protected virtual string FinishTarget => SceneCatalog.Main;

    protected virtual LeavingSync SyncOnLeaving => LeavingSync.None;

    protected virtual BackgroundStyle Background => BackgroundStyle.AllLevels;

    /// <summary>Whether the home button marks that the patient chose to go home (not in the adherence scene).</summary>
    protected virtual bool HomeButtonSetsWantsToGoHome => true;

    /// <summary>Where the back button leads; null when the scene has none.</summary>
    protected virtual string? BackTarget => null;

    /// <summary>True from the moment the scene starts fading out to leave.</summary>
    public bool IsLeaving { get; private set; }

    /// <summary>The frame's objects in this scene, from the view its layout handed over.</summary>
    public FrameView Frame { get; protected set; } = FrameView.None;

    /// <summary>The persistent controllers and the platform, each looked up once for this scene.</summary>
    protected SceneServices Services { get; private set; } = null!;

    protected PlatformServices Platform => Services.Platform;
    protected AppController App => Services.App;
    protected AudioController Audio => Services.Audio;
    protected DatabaseController Database => Services.Database;
    protected DataProxy Proxy => Services.Proxy;
    protected ServerClient Server => Services.Server;
    protected SyncController Sync => Services.Sync;
    protected StatusController Status => Services.Status;
    protected ConditionController Conditions => Services.Conditions;
    protected EventController Events => Services.Events;
    protected ScheduleController Schedule => Services.Schedule;

    protected override void Awake()
    {
        Services = new SceneServices(Host);
        Frame.Tutorial?.Use(Proxy, Status, Services.ReadAloud);
        if (Frame.HomeButton is { } home) Bind(home, OnHomeButtonClick);
        if (Frame.BackButton is { } back) Bind(back, OnBackButtonClick);
        if (Frame.HelpButton is { } help) Bind(help, OnHelpClick);
        NameKeyboardTargets();
        if (Services.ReadAloud is { } readAloud) readAloud.Switched += OnReadAloudSwitched;
    }

    protected override void OnDestroy()
    {
        if (Services?.ReadAloud is not { } readAloud) return;
        readAloud.Switched -= OnReadAloudSwitched;
        readAloud.Stop(this);
    }

    protected static void Bind(SceneButton button, Action handler) => button.Button.OnClick += handler;

    /// <summary>Writes this scene's name into CurrentScene and returns the name of the scene shown before.</summary>
    protected string? MarkCurrentScene()
    {
        var previous = App.CurrentScene;
        App.CurrentScene = SceneName;
        return previous;
    }

    // --- entering -------------------------------------------------------------------------------

    /// <summary>
    /// The usual entry: prepare (background, texts, lists), "FadeIn" on "Blend", <see cref="EntryDelaySeconds"/>,
    /// "SlideIn" on the given button, then type the first text. Each step is skipped when its argument is null.
    /// </summary>
    protected IEnumerator EnterScene(IEnumerator? prepare, SceneButton? slideInButton, string? firstText)
    {
        if (prepare != null) yield return prepare;
        FadeIn();
        yield return Wait.ForSeconds(EntryDelaySeconds);
        if (slideInButton != null)
        {
            Steady.Engine.Diagnostics.StartupTrace.Mark("slide-in " + SceneName);
            slideInButton.Play(SLIDE_IN);
        }
        if (firstText != null) yield return SpoolText(firstText);
    }

    /// <summary>Switches the animator on and plays <paramref name="state"/>.</summary>
    public static void Play(Animator animator, string state)
    {
        animator.Enabled = true;
        animator.Play(state);
    }

    /// <summary>"FadeIn" on the scene's "Blend".</summary>
    protected void FadeIn()
    {
        Steady.Engine.Diagnostics.StartupTrace.Mark("fade-in " + SceneName);
        if (Frame.Blend is { } blend) Play(blend, FADE_IN);
    }

    /// <summary>"FadeOut" on the scene's "Blend".</summary>
    protected void FadeOut()
    {
        if (Frame.Blend is { } blend) Play(blend, FADE_OUT);
    }

    // --- leaving --------------------------------------------------------------------------------

    /// <summary>"FadeOut" on "Blend", the scene's wait, then the named scene.</summary>
    protected IEnumerator GotoScene(string scene) => LeaveScene(scene, GotoSceneWait, LeavingSync.None);

    /// <summary>"FadeOut" on "Blend", the scene's wait, then the entry's scene with the entry.</summary>
    protected IEnumerator GotoScene(ISceneEntry entry) => LeaveScene(entry.Scene, GotoSceneWait, LeavingSync.None, entry);

    /// <summary>"FadeOut" on "Blend", the scene's wait, its synchronisation steps, then <see cref="FinishTarget"/>.</summary>
    protected virtual IEnumerator FinishScene() => LeaveScene(FinishTarget, FinishSceneWait, SyncOnLeaving);

    /// <summary>
    /// The common way out; with <paramref name="scene"/> null nothing is loaded (someone else decides). The
    /// next scene is built while this one fades out and takes its place in the frame the cover closes.
    /// <paramref name="entry"/> is the next scene's entry arguments, when it takes some.
    /// </summary>
    protected IEnumerator LeaveScene(string? scene, float fadeOutWait, LeavingSync sync, ISceneEntry? entry = null)
    {
        IsLeaving = true;
        StopReadingAloud();
        FadeOut();
        if (scene != null) Host.Scenes.Prepare(scene);
        yield return UntilCovered(fadeOutWait);
        yield return SyncBeforeLeaving(sync);
        if (scene != null) Host.Scenes.Load(scene, entry);
    }

    /// <summary>
    /// Waits until an animation started in this frame has played <paramref name="seconds"/>, ending in the
    /// frame nearest to that moment (the first whose time is at most half a frame before it): the frame
    /// before it then still shows the scene under the closing cover, and the next scene's first frame
    /// follows it. (An animation started in a frame takes that frame's step already.)
    /// </summary>
    protected WaitUntil UntilCovered(float seconds)
    {
        var coveredAt = Time.Time - Time.DeltaTime + seconds;
        return new WaitUntil(() => Time.Time + Time.DeltaTime / 2 >= coveredAt);
    }

    /// <summary>Waits for a running synchronisation and synchronises once more, as <paramref name="sync"/> says; never waits for the network.</summary>
    protected IEnumerator SyncBeforeLeaving(LeavingSync sync)
    {
        if (sync == LeavingSync.None) yield break;
        if (sync == LeavingSync.OnlyWhenOnline && !App.IsOnline) yield break;
        var controller = Sync;
        while (controller.IsBusy) yield return Wait.EndOfFrame;
        if (App.IsOnline) yield return controller.ExecuteSync();
    }

    public virtual void OnHomeButtonClick()
    {
        if (IsLeaving) return;
        if (HomeButtonSetsWantsToGoHome) App.WantsToGoHome = true;
        StartRoutine(FinishScene());
    }

    public virtual void OnBackButtonClick()
    {
        if (IsLeaving || BackTarget is not { } target) return;
        StartRoutine(GotoScene(target));
    }

    /// <summary>Starts this scene's tutorial.</summary>
    public void OnHelpClick() => StartTutorial();

    /// <summary>The scenes with a help button start their own tutorial (main menu, medication kit, profile, history) on <see cref="FrameView.Tutorial"/>.</summary>
    protected virtual void StartTutorial() { }

    // --- typewriter -----------------------------------------------------------------------------

    /// <summary>
    /// Types <paramref name="text"/> into the scene's typing element, one character per
    /// <see cref="TypingDelay"/>; n characters take n delays. Characters that fall due within one frame
    /// appear together, so the duration holds at any frame rate. Showing the whole
    /// <see cref="_targetText"/> from elsewhere ends the typing at its next step.
    /// </summary>
    protected IEnumerator SpoolText(string text)
    {
        _targetText = text ?? "";
        ReadOut(_targetText);
        // A text typed over one still being typed takes the element; the older typewriter ends.
        var typing = ++_typings;
        if (TypingText is not { } element) yield break;
        _typingText = element;
        if (SwitchOnTypingElement) element.Enabled = true;
        element.Content = "";
        var started = Time.Time;
        var delay = TypingDelay;
        while (true)
        {
            var target = _targetText ?? "";
            var shown = element.Content.Length;
            if (shown >= target.Length) yield break;
            var dueAt = started + (shown + 1) * (double)delay;
            if (Time.Time + 1e-6 < dueAt) yield return new WaitForSeconds((float)(dueAt - Time.Time));
            if (typing != _typings) yield break;
            target = _targetText ?? "";
            shown = element.Content.Length;
            if (shown >= target.Length) continue;
            var due = delay > 0 ? (int)Math.Floor((Time.Time - started) / delay + 1e-6) : target.Length;
            var next = Math.Clamp(due, shown + 1, target.Length);
            if (shown == 0) Steady.Engine.Diagnostics.StartupTrace.Mark("text " + SceneName + " first-character");
            element.Content = target[..next];
            OnTextTyped(element);
        }
    }

    /// <summary>Reads <paramref name="text"/> aloud while the read-aloud switch is on, cutting off what this scene said before.</summary>
    protected void ReadOut(string text) => Services?.ReadAloud?.Say(text, this);

    /// <summary>What this scene said goes from the screen: its speech stops.</summary>
    protected void StopReadingAloud() => Services?.ReadAloud?.Stop(this);

    /// <summary>The read-aloud switch changed (profile, long press, F2); <paramref name="on"/> is false also when there is no speech.</summary>
    protected virtual void OnReadAloudSwitched(bool on) { }

    /// <summary>Shows the whole text being typed at once; the typewriter stops at its next step.</summary>
    protected void CompleteTypedText()
    {
        if (_typingText == null || _targetText == null) return;
        _typingText.Content = _targetText;
        OnTextTyped(_typingText);
    }

    /// <summary>Called after the typewriter (or <see cref="CompleteTypedText"/>) changed the shown text.</summary>
    protected virtual void OnTextTyped(Text element) { }

    /// <summary>The country the patient's attribute (COUNTRY_BIRTH, COUNTRY_RESIDENCE) names; null without a value or a country record.</summary>
    protected Steady.Data.Models.CountryModel? CountryOf(string attributeCode) =>
        Status.AttributeValue(attributeCode) is { } value
        && int.TryParse(value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var countryid)
            ? Database.Store.SelectOne<Steady.Data.Models.CountryModel>(countryid)
            : null;

    // --- background and texts -------------------------------------------------------------------

    /// <summary>
    /// Shows the progress background on "/Canvas/Background" (see <see cref="Background"/>). It does not wait:
    /// a scene's first frame is the one it is put in place, and a fade-in started then shows in it.
    /// </summary>
    protected IEnumerator LoadBackground()
    {
        var progress = Status.CalcProgress();
        var proxy = Proxy;
        var level = ProgressBackground.LevelFor(progress, Background, key => proxy.GetSettingByKey(key)?.value);
        if (Frame.Background is { } image)
        {
            if (level > 0) image.Sprite = Host.Resources.LoadSprite(ProgressBackground.PictureFor(level));
            else if (Background == BackgroundStyle.AllLevels) image.Sprite = null;
        }
        yield break;
    }

    /// <summary>The translation of the value of the setting <paramref name="key"/>, or null when there is no such setting.</summary>
    protected string? TextBySettingKey(string key) =>
        Proxy.GetSettingByKey(key) is { } setting ? Proxy.GetTranslation(setting.value ?? "") : null;

    /// <summary>
    /// Shows the text of a setting key in <paramref name="element"/>. When the setting is missing the
    /// element is not touched (a key that is not optional is also logged).
    /// </summary>
    protected void ShowTextBySettingKey(Text element, string key, bool optional = false)
    {
        var text = TextBySettingKey(key);
        if (text == null)
        {
            if (!optional) Log.Log("setting " + key + " is missing");
            return;
        }
        element.Content = text;
    }

    // --- audio button ---------------------------------------------------------------------------

    /// <summary>Shows the mute state on "/Canvas/ButtonAudio/Icon" and starts the theme unless muted or already playing.</summary>
    protected void ShowAudioState()
    {
        var audio = Audio;
        ShowAudioIcon(audio.Mute);
        if (!audio.Mute && !audio.Theme.IsPlaying) audio.PlayTheme();
    }

    /// <summary>Switches the music on or off (persisted by the audio controller) and shows the new state.</summary>
    protected void ToggleMute()
    {
        var audio = Audio;
        audio.Mute = !audio.Mute;
        ShowAudioIcon(audio.Mute);
        if (!audio.Mute && !audio.Theme.IsPlaying) audio.PlayTheme();
    }

    private void ShowAudioIcon(bool muted)
    {
        if (Frame.AudioIcon is { } icon) icon.Sprite = Host.Resources.LoadSprite(muted ? SFX_OFF : SFX_ON);
    }
}
