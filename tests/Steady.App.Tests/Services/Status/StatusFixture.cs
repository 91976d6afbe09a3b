/*
 * Sets up the app at a fixed time for the status tests and gives them short ways to write and read
 * attributes and treatment days. The constructor seeds the content before Boot and loads the
 * patient after it. Attributes are written straight to the database and read back through the
 * proxy, while days are added and confirmed through the proxy.
 */
using Steady.App.Services.Data;
using Steady.App.Services.Status;
using Steady.App.Tests.Support;
using Steady.Data;
using Steady.Data.Models;

namespace Steady.App.Tests.Services.Status;

/// <summary>The booted app with the status attributes in the content and a loaded patient record; no frames run after boot.</summary>
public sealed class StatusFixture : IDisposable
{
    public static readonly DateTime Now = new(2026, 3, 10, 9, 30, 0);

    public StatusFixture()
    {
        App = new AppFixture(Now);
        App.Seed(AppFixture.SeedAttributes);
        App.Boot();
        App.Proxy.LoadPlayer();
    }

    public AppFixture App { get; }
    public StatusController Status => App.Status;
    public DateTime Today => Now.Date;

    /// <summary>
    /// The update date falls back to the insert date, then to Now. Rows are written as synced, so a
    /// 0 found later shows that the controller has rewritten the row.
    /// </summary>
    public void SetAttribute(string code, string value, DateTime? inserted = null, DateTime? updated = null)
    {
        var row = new PlayerAttributeModel
        {
            playerid = 1,
            attributeid = AppFixture.AttributeId(code),
            value = value,
            synced = 1,
            dateinsert = DateText.Timestamp(inserted ?? Now),
            dateupdate = DateText.Timestamp(updated ?? inserted ?? Now),
        };
        if (!App.Database.UpdateRecord(row)) App.Database.InsertRecord(row);
    }

    public PlayerAttributeModel? Attribute(string code) => App.Proxy.GetPlayerAttribute(AppFixture.AttributeId(code));

    public void AddDay(DateTime day, bool confirmed = false)
    {
        App.Proxy.AddTreatmentDay(day);
        if (confirmed) App.Proxy.ConfirmTreatmentDate(day, true);
    }

    public List<PlayerTreatmentModel> Days() => App.Database.SelectAll<PlayerTreatmentModel>("1", "treatmentid");

    public void Dispose() => App.Dispose();
}
