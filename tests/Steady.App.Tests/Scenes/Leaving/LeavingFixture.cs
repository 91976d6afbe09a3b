/*
 * Boots the app with a seeded returning patient and connects it to a loopback server, so that the
 * leaving scenes can be tested with real requests. StartAsync fills the store before the app
 * starts, points the app's API client at the server through a recording handler and registers the
 * patient there unless told otherwise. Tests can then compare what is left in the app's store and
 * photo files with the patient rows on the server and the requests that were sent.
 */
using Steady.App.Platform;
using Steady.App.Services.Api;
using Steady.App.Tests.Services.Sync;
using Steady.App.Tests.Support;
using Steady.Data;
using Steady.Data.Models;
using Steady.Platform.Linux.Api;
using Steady.Shared.Settings;

namespace Steady.App.Tests.Scenes.Leaving;

/// <summary>
/// A returning patient in the booted app, with the real server on loopback that knows the patient (unless
/// told otherwise) and every request the app sends recorded; the reasons and texts of leaving are seeded
/// in English and Romanian.
/// </summary>
public sealed class LeavingFixture : IAsyncDisposable
{
    public static readonly string[] Reasons =
        ["I have finished my treatment", "The app does not help me", "The app is hard to use", "I worry about my privacy", "Another reason"];

    public const string Title = "Sad to see you go. Why do you want to leave Steady?";
    public const string Goodbye = "Your data has been deleted. Please keep taking your medicine every day. We wish you good health!";

    private LeavingFixture(SceneApp app, LoopbackServer server)
    {
        App = app;
        Server = server;
    }

    public SceneApp App { get; }
    public LoopbackServer Server { get; }
    public RecordingHandler Traffic { get; private set; } = null!;
    /// <summary>The patient's guid as it was when the test began.</summary>
    public string Guid { get; private set; } = "";
    public string DataDir => App.App.DataDir;

    public static async Task<LeavingFixture> StartAsync(string language = "en", bool registered = true)
    {
        var server = await LoopbackServer.StartAsync(new SyncContent());
        var app = SceneApp.Boot(store =>
        {
            ReturningPatient.Seed(SceneApp.Now, privacyAccepted: true, onTreatment: false, lastDayStamp: null)(store);
            Seed(store);
        }, language);
        // The guid is kept here because the player is null once a deletion has succeeded, while
        // ServerPatients still has to search the server by it.
        var f = new LeavingFixture(app, server) { Guid = app.Proxy.Player!.guid! };
        f.PointAt(server.UrlApi);
        // Posted by the server helper and not by the app's client, so it does not show up in
        // Traffic. Without it the server has no such patient, and a deletion ends as refused.
        if (registered)
            await server.PostAsync(("api", "player"), ("cmd", "register"), ("guid", f.Guid), ("companionid", "2"), ("name", "anonymous"));
        return f;
    }

    /// <summary>Sends the app's requests to <paramref name="urlApi"/> from now on.</summary>
    public void PointAt(string urlApi)
    {
        // The handler gets a delegate, so job name and count are read when it asks for them, not
        // once here. Each call also replaces Traffic: requests recorded before are gone from it,
        // so counts are comparable only between two calls.
        var progress = App.App.Sync.Progress;
        Traffic = new RecordingHandler(() => (progress.Jobname, progress.Count));
        App.App.Server.Api = new HttpApiClient(ApiEndpoint.Of(urlApi), TimeSpan.FromSeconds(10), new HttpClient(Traffic));
    }

    public IReadOnlyList<SentRequest> Sent(string name) => Traffic.Sent.Where(r => r.Name == name).ToList();

    public long ServerPatients() => Server.Count("SELECT count(*) FROM patient WHERE guid = $guid", Guid);

    /// <summary>Document rows with their photo files beside the database, as the document scene leaves them.</summary>
    public void AddDocuments(params int[] ids)
    {
        foreach (var id in ids)
        {
            App.Database.Store.InsertRecord(new DocumentModel { documentid = id, description = "lab result", dateinsert = "2026-03-01 10:00:00", dateupdate = "2026-03-01 10:00:00" });
            File.WriteAllBytes(PhotoPath(id), [0xFF, 0xD8, 0xFF, 0xD9]);
        }
    }

    /// <summary>
    /// The document id alone names the file, so document 3 has its photo in 3.jpg directly in the
    /// data directory.
    /// </summary>
    public string PhotoPath(int id) => Path.Combine(DataDir, id + ".jpg");

    public string[] Photos() => Directory.GetFiles(DataDir, "*.jpg");

    private static void Seed(RecordStore store)
    {
        var settings = new List<(string, string)>
        {
            ("POLICY_BEFORE_REJECT", Title),
            ("CONFIRM_TERMINATION", "All your data in Steady will be deleted. Are you sure?"),
            ("POLICY_AFTER_REJECT", Goodbye),
        };
        // Settings count from 1 and the array from 0: Reasons[0] becomes FEEDBACK_OPTION_1 and
        // Reasons[4] becomes FEEDBACK_OPTION_5.
        for (var i = 0; i < Reasons.Length; i++) settings.Add(("FEEDBACK_OPTION_" + (i + 1), Reasons[i]));
        SceneApp.Settings(store, settings.ToArray());
        var romanian = new[] { "Mi-am terminat tratamentul", "Aplicația nu mă ajută", "Aplicația e greu de folosit", "Îmi fac griji pentru confidențialitate", "Alt motiv" };
        // Texts are paired by position, so the Romanian array must keep the order and length of
        // Reasons; the ids run from 900 to 904.
        for (var i = 0; i < Reasons.Length; i++) SceneApp.Translation(store, 900 + i, Reasons[i], romanian[i]);
    }

    public async ValueTask DisposeAsync()
    {
        // The app goes first, so it is not left running against a closed server. A test may have
        // stopped the server already, so its disposal has to bear a second call.
        App.Dispose();
        await Server.DisposeAsync();
    }
}
