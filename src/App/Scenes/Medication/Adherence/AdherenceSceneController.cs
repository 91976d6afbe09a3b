using System.Collections;
using Steady.App.Boot;
using Steady.App.Scenes.Frame;
using Steady.Engine;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Medication.Adherence;

/// <summary>
/// Rates the last seven calendar days (taken among recorded), shows the companions in the band's pose
/// with the band's title and explanation, and on the way home recomputes the overall adherence.
/// </summary>
public sealed class AdherenceSceneController : SceneController<AdherenceView>
{
    public const string MESSAGE_TEXT = "MessageText";
    public const int DAYS = 7;
    public const string CALENDAR_BUTTON = "CalendarButton";
    public const string CALENDAR_CAPTION = "My treatment calendar";

    private int _rating;

    /// <summary>The seven-day rating shown, in whole percent.</summary>
    public int Rating => _rating;

    protected override string SceneName => SceneCatalog.Adherence;
    protected override bool HomeButtonSetsWantsToGoHome => false;

    protected override GameObject? PrimaryAction => Frame.HomeButton?.Object;

    protected override void Awake()
    {
        base.Awake();
        Bind(View.CalendarButton, OnCalendarClick);
    }

    protected override void Start()
    {
        MarkCurrentScene();
        View.CalendarCaption.Content = Proxy.GetTranslation(CALENDAR_CAPTION);
        StartRoutine(FadeInAndStartScene());
    }

    private IEnumerator FadeInAndStartScene()
    {
        var band = RateLastDays();
        for (var i = 0; i < View.Companions.Count; i++)
            View.Companions[i].Sprite = Host.Resources.LoadSprite("Companions/" + (i + 1) + band.Pose);
        // A band text missing from the content leaves its part empty rather than showing a key.
        var title = TextBySettingKey(band.TitleKey) ?? "";
        var info = TextBySettingKey(band.InfoKey) ?? "";
        View.MessageText.Content = TitleAndBody.Compose(title, info);
        yield return EnterScene(null, Frame.HomeButton, null);
    }

    private AdherenceBand RateLastDays()
    {
        var today = Platform.Clock.Now.Date;
        int recorded = 0, confirmed = 0;
        for (var k = 0; k < DAYS; k++)
        {
            if (Proxy.GetTreatmentDate(today.AddDays(-k)) is not { } day) continue;
            recorded++;
            if (day.confirmed) confirmed++;
        }
        _rating = AdherenceBand.Rate(confirmed, recorded);
        return AdherenceBand.For(_rating);
    }

    public void OnCalendarClick()
    {
        if (IsLeaving) return;
        StartRoutine(GotoScene(SceneCatalog.Calendar));
    }

    protected override IEnumerator FinishScene()
    {
        Status.CalcAdherence();
        return LeaveScene(SceneCatalog.Main, FadeOutSeconds, LeavingSync.None);
    }
}
