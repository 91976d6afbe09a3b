using Steady.Data.Keys;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Steady.App.Platform;
using Steady.App.Boot;
using Steady.App.Scenes.Frame;
using Steady.App.Scenes.Medication.Time;
using Steady.App.Services.Data;
using Steady.App.Services.Status;
using Steady.App.Views;
using Steady.Data;
using Steady.Data.Models;
using Steady.Engine;
using Steady.Engine.Animation;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Medication.Medkit;

/// <summary>
/// The medication kit: the patient's drugs (added through the selection box, several at a time, removed
/// with an upload at once), the treatment switch, the three reminder slots with the notification hint, and
/// the way to the treatment-day confirmation while on treatment. Going home synchronises when online.
/// </summary>
public sealed class MedkitSceneController : SceneController<MedkitView>
{
    public const int REMINDER_SLOTS = 3;
    public const string REMINDER_PREFIX = "Reminder";
    public const string LIST = "/Canvas/GUI/CenterBox/ScrollView/Viewport/Content";
    public const string DRUG_INFO_TEXT = "DrugInfoText";
    public const string ARROW = "ButtonAddDrug/Arrow";
    public const string ARROW_STATE = "Nudge";
    public const string ADD_BUTTON = "ButtonAddDrug";
    public const string CONFIRM_BUTTON = "/Canvas/GUI/ConfirmButton";
    public const string BADGE = "Badge";
    public const string BADGE_NUMBER = "Badge/BadgeNumber";
    public const string SELECTION_BOX = "SelectionBox";
    public const string HINT_EMPTY_DRUGS = SettingKeys.HINT_EMPTY_DRUGS;
    public const string HINT_NOTIFICATION = SettingKeys.HINT_NOTIFICATION;
    public const float ROW_SPACING = 100f;

    public const string HEADING = "My medicines";
    public const string CONFIRM_CAPTION = "Confirm my doses";
    public const string ADD_CAPTION = "Add";
    public const string ON_CAPTION = "Treatment on";
    public const string OFF_CAPTION = "Treatment off";
    public const string DELETE_QUESTION = "Take {0} off your list?";

    private DataProxy _dataProxy = null!;
    private DatabaseController _dbController = null!;
    private StatusController _statusController = null!;
    /// <summary>
    /// The latest list build, kept so that a newer one can stop it.
    /// </summary>
    private Routine? _drugList;

    protected override string SceneName => SceneCatalog.Medkit;
    protected override Text? TypingText => View.MessageText;
    protected override float TypingDelay => 0.015f;
    protected override LeavingSync SyncOnLeaving => LeavingSync.OnlyWhenOnline;

    private SelectionBox Box => View.SelectionBox;

    /// <summary>
    /// The open box's filter (typing filters, arrows and Enter choose); the open message (Enter closes it);
    /// else adding a drug while the list is empty, the confirmation while on treatment, adding otherwise.
    /// </summary>
    protected override GameObject? PrimaryAction
    {
        get
        {
            if (View.DeleteBox.IsOpen) return View.DeleteBox.NoButton;
            if (Box.IsOpen) return Box.FilterObject;
            if (View.MessagePane.ActiveSelf) return View.MessagePane;
            if (View.List.Children.Count > 0 && View.ConfirmButton.Button.Interactable) return View.ConfirmButton.Object;
            return View.AddButton.Object;
        }
    }

    /// <summary>While the box is open Escape closes it; else it goes home.</summary>
    protected override GameObject? CancelAction =>
        View.DeleteBox.IsOpen ? View.DeleteBox.NoButton : Box.IsOpen ? Box.BackButtonObject : base.CancelAction;

    protected override void Awake()
    {
        base.Awake();
        _dataProxy = Proxy;
        _dbController = Database;
        _statusController = Status;
        View.DeleteBox.Use(_dataProxy.GetTranslation);
        View.SelectionBox.Use(_dbController, _dataProxy.GetTranslation, DisplayCulture.For(Platform.Language));
        Bind(View.AddButton, OnButtonAddDrugClick);
        View.SwitchButton.OnClick += OnMedicationStatusChange;
        Bind(View.ConfirmButton, OnMedicationButton);
        View.MessagePaneButton.OnClick += () => ShowMessage(false);
        for (var i = 0; i < View.Reminders.Count; i++)
        {
            var slot = i + 1;
            var reminder = View.Reminders[i];
            reminder.Use(_dbController, Platform.Clock, _dataProxy.GetTranslation, DisplayCulture.For(Platform.Language));
            reminder.onSetTime = OnSetReminderTime;
            reminder.GameObject.GetComponent<Button>()!.OnClick += () => reminder.OnButtonClick(slot);
        }
    }

    protected override void StartTutorial() => Frame.Tutorial?.StartMedkitTutorial();

    /// <summary>An empty reminder slot was tapped: the time scene sets its reminder.</summary>
    private void OnSetReminderTime(int slot)
    {
        Host.Scenes.Open(new TimeEntry(slot));
    }

    protected override void Start()
    {
        // Translate sets every slot to "off", so it has to run before the reminder routine, which
        // then fills the slots that are set.
        MarkCurrentScene();
        Translate();
        LoadTreatmentStatus();
        StartRoutine(FadeInAndStartScene());
    }

    private void Translate()
    {
        foreach (var (label, text) in new[]
                 {
                     (View.Heading, HEADING), (View.ConfirmCaption, CONFIRM_CAPTION), (View.SelectCaption, ADD_CAPTION),
                     (View.LabelOn, ON_CAPTION), (View.LabelOff, OFF_CAPTION),
                 })
            label.Content = _dataProxy.GetTranslation(text);
        var off = _dataProxy.GetTranslation(ReminderButton.OFF);
        foreach (var reminder in View.Reminders) reminder.ShowOff(off);
    }

    private void LoadTreatmentStatus()
    {
        // Two lookups: the code gives the attribute's id, and the id gives the patient's row. If
        // either is missing, the fallback below applies.
        if (_dataProxy.GetAttributeByCode(StatusController.TREATMENT_STATUS) is { } attribute &&
            _dataProxy.GetPlayerAttribute(attribute.attributeid) is { } row)
        {
            // "1" means on; a row with any other value shows the switch off.
            ShowSwitch(row.value == "1");
            return;
        }
        // No status yet: the switch keeps its initial look, and the confirm button follows it.
        ShowSwitch(SwitchIsOn);
    }

    private IEnumerator FadeInAndStartScene()
    {
        // Both builds run as routines of their own, so the fade-in does not wait for them.
        _drugList = StartRoutine(BuildDrugList());
        StartRoutine(BuildReminderList());
        CheckMedicineBadge();
        yield return EnterScene(null, Frame.HomeButton, null);
    }

    // --- badge and switch -----------------------------------------------------------------------

    /// <summary>Shows the intake badge while on treatment with today not yet confirmed.</summary>
    private void CheckMedicineBadge()
    {
        var today = _dataProxy.GetTreatmentDate(Platform.Clock.Now.Date);
        // A day without a row counts as not confirmed. On treatment with no row for today shows
        // the badge; off treatment hides it whatever the row says.
        var show = _statusController.OnTreatment && (today == null || !today.confirmed);
        View.Badge.SetActive(show);
        View.BadgeNumber.SetActive(show);
    }

    /// <summary>Whether the switch shows "on".</summary>
    public bool SwitchIsOn => View.SwitchOn.ActiveSelf;

    /// <summary>
    /// Changes the look alone and stores nothing, so loading can use it without writing the status
    /// back. It sets both halves of each pair, and the confirm button can be pressed just while the
    /// switch is on.
    /// </summary>
    private void ShowSwitch(bool on)
    {
        View.LabelOn.GameObject.SetActive(on);
        View.LabelOff.GameObject.SetActive(!on);
        View.SwitchOn.SetActive(on);
        View.HandleOn.SetActive(on);
        View.SwitchOff.SetActive(!on);
        View.HandleOff.SetActive(!on);
        View.ConfirmButton.Button.Interactable = on;
        View.ConfirmButton.Image.Color = on ? Palette.Teal : Palette.Stone.WithAlpha(0.55f);
    }

    public void OnMedicationStatusChange()
    {
        // The new state is the opposite of what is shown. The status is set before the badge
        // check, because that check asks the status controller.
        var on = !SwitchIsOn;
        _statusController.SetTreatment(on);
        ShowSwitch(on);
        CheckMedicineBadge();
    }

    public void OnMedicationButton()
    {
        // The switch is tested here too, so the way to the confirmation stays shut while off
        // treatment, however this method is called.
        if (IsLeaving || !SwitchIsOn) return;
        StartRoutine(GotoScene(SceneCatalog.Treatment));
    }

    // --- drugs ----------------------------------------------------------------------------------

    public void OnButtonAddDrugClick()
    {
        if (IsLeaving) return;
        var box = Box;
        box.ShowBox<DrugModel>("Name", "Drugid", MedicationQueries.DRUGS_NOT_ON_LIST, MedicationQueries.DRUG_SELECTION_ORDER, translateLabels: true);
        box.onConfirm = OnSelectConfirm;
        box.MultiSelect = true;
    }

    /// <summary>Adds the drugs of the given ids the patient does not have yet; adding while off treatment switches it on.</summary>
    public void OnSelectConfirm(List<string> ids)
    {
        Box.HideBox();
        // Without a patient there is no owner for the new rows, so this stops before anything is
        // inserted.
        var playerid = _dataProxy.Player?.playerid ?? throw new InvalidOperationException("The patient record is not loaded");
        var now = DateText.Timestamp(Platform.Clock.Now);
        foreach (var id in ids)
        {
            // Ids that are not whole numbers are passed over. With "4", "x", "4" one row is
            // inserted: "x" fails to parse, and the second "4" finds the row just added.
            if (!int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var drugid)) continue;
            if (_dbController.SelectOne<PlayerDrugModel>(playerid, drugid) != null) continue;
            _dbController.InsertRecord(new PlayerDrugModel { playerid = playerid, drugid = drugid, synced = 0, dateinsert = now, dateupdate = now });
        }
        RebuildDrugList();
        // The call toggles, so without the test it would switch a running treatment off.
        if (!SwitchIsOn) OnMedicationStatusChange();
    }

    /// <summary>Marks the drug removed (the upload deletes it on the server) and synchronises at once.</summary>
    /// <summary>Asks whether the drug should go off the list; "Yes" removes it (<see cref="RemoveDrug"/>).</summary>
    public void OnDrugDelete(DrugModel drug)
    {
        if (IsLeaving || View.DeleteBox.IsOpen) return;
        View.DeleteBox.Question.Content = _dataProxy.GetTranslation(DELETE_QUESTION).Replace("{0}", _dataProxy.GetTranslation(drug.name ?? ""), StringComparison.Ordinal);
        View.DeleteBox.onConfirm = () => RemoveDrug(drug);
        View.DeleteBox.OpenBox();
    }

    /// <summary>Marks the patient's row of the drug removed, lists the drugs again and synchronises.</summary>
    public void RemoveDrug(DrugModel drug)
    {
        var playerid = _dataProxy.Player?.playerid ?? 0;
        if (_dbController.SelectOne<PlayerDrugModel>(playerid, drug.drugid) is not { } row) return;
        row.synced = -1;
        row.dateupdate = DateText.Timestamp(Platform.Clock.Now);
        _dbController.UpdateRecord(row);
        RebuildDrugList();
        Sync.StartRoutine(Sync.ExecuteSync());
    }

    // A newer build replaces a running one, so every drug is listed once.
    private void RebuildDrugList()
    {
        StopRoutine(_drugList);
        _drugList = StartRoutine(BuildDrugList());
    }

    private IEnumerator BuildDrugList()
    {
        var list = View.List;
        yield return ClearList(list);
        var rows = _dbController.SelectAll<PlayerDrugModel>(MedicationQueries.SHOWN_ROWS);
        var empty = rows.Count == 0;
        if (empty && TextBySettingKey(HINT_EMPTY_DRUGS) is { } hint) View.DrugInfoText.Content = hint;
        View.DrugInfoText.Enabled = empty;
        View.Arrow.Enabled = empty;
        View.ArrowAnimator.Enabled = empty;
        if (empty) View.ArrowAnimator.Play(ARROW_STATE);

        // Positioned drugs first, each group by name, as the selection box offers them.
        var ordered = _dbController.SelectAll<DrugModel>(orderBy: MedicationQueries.DRUG_SELECTION_ORDER);
        var drugs = ordered.ToDictionary(d => d.drugid);
        var rank = ordered.Select((d, i) => (d.drugid, i)).ToDictionary(p => p.drugid, p => p.i);
        var y = 0f;
        foreach (var row in rows.OrderBy(r => rank.GetValueOrDefault(r.drugid, int.MaxValue)))
        {
            if (drugs.TryGetValue(row.drugid, out var drug))
            {
                var item = MedicationItem.Create(list, "Item-" + drug.drugid.ToString(CultureInfo.InvariantCulture), y);
                item.Show(drug, drug.name is { } name ? _dataProxy.GetTranslation(name) : "");
                item.onDelete = OnDrugDelete;
                y += ROW_SPACING;
                list.Transform.SizeDelta = new Vector2(list.Transform.SizeDelta.X, y);
            }
            yield return null;
        }
    }

    private IEnumerator ClearList(GameObject list)
    {
        // ToList takes a copy, so destroying children cannot disturb the loop.
        foreach (var child in list.Children.ToList()) Destroy(child);
        yield return null;
        list.Transform.SizeDelta = new Vector2(list.Transform.SizeDelta.X, 0);
    }

    // --- reminders ------------------------------------------------------------------------------

    private IEnumerator BuildReminderList()
    {
        var anySet = false;
        for (var i = 1; i <= REMINDER_SLOTS; i++)
        {
            // A missing row, or one marked -1 by switching the slot off, leaves the slot as
            // Translate set it.
            if (_dbController.SelectOne<PlayerReminderModel>(i) is { synced: >= 0 } reminder)
            {
                anySet = true;
                View.Reminders[i - 1].Model = reminder;
            }
            yield return null;
        }
        // Asked once after all slots, so several reminders still bring up one hint.
        if (anySet && !_statusController.AllowNotifications) yield return ShowNotificationHint();
    }

    private IEnumerator ShowNotificationHint()
    {
        var text = TextBySettingKey(HINT_NOTIFICATION);
        // No text, no pane: it is not opened empty.
        if (text == null) yield break;
        // Must precede SpoolText, because ShowMessage empties the target text.
        ShowMessage(true);
        yield return SpoolText(text);
    }

    /// <summary>Opens or closes the message pane with an empty text.</summary>
    public void ShowMessage(bool show)
    {
        _targetText = "";
        MessagePane.SetShown(View.MessagePane, show);
    }
}
