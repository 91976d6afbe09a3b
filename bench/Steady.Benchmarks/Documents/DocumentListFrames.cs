/*
 * Measures what the document list costs per frame while its photos load, and again once loading is
 * over. Run makes a throwaway folder with a template database and hands both to Measure, which
 * boots the app headless, seeds it, loads the documents scene and prints the figures. The order is
 * fixed: the start-up frames come before Seed, and Seed before the scene load, so that the list
 * finds its records and files when it opens. Seed needs only an open store and a folder, so the
 * document-photos command uses it on an existing data folder as well.
 */
using Steady.Platform.Linux;
using Steady.Platform.Linux.Photos;
using System.Diagnostics;
using SkiaSharp;
using Steady.App.Boot;
using Steady.App.Platform;
using Steady.App.Services.Data;
using Steady.App.Scenes.Documents.Document;
using Steady.Data;
using Steady.Data.Models;
using Steady.Engine;
using Steady.Engine.Headless;
using Steady.Engine.Input;
using Steady.Engine.Logging;
using Steady.Engine.Rendering;
using Steady.Engine.Text;
using Steady.Shared.Folders;
using Steady.Shared.Push;
using Steady.Shared.Settings;

namespace Steady.Benchmarks.Documents;

/// <summary>
/// The document list with 200 photos (real 2000 x 1500 JPEG files of a few hundred kilobytes, as a
/// phone takes them): the booted app opens the list on a headless host; every frame is timed on the wall
/// clock, with the draw list built as the window would, from the load of the scene until every
/// thumbnail shows. Uploading the textures to the graphics card is the window's and not measured here.
/// Run: dotnet run -c Release --project bench/Steady.Benchmarks -- document-list [COUNT]
/// </summary>
public static class DocumentListFrames
{
    public const string Command = "document-list";
    /// <summary>
    /// About 16.67 ms. It only sorts frames into within and over budget for the report; nothing
    /// here waits for it.
    /// </summary>
    private const double FrameBudgetMs = 1000.0 / 60;

    public static int Run(string[] args)
    {
        // args[0] is the command itself, so the count is args[1]: "document-list 50" gives 50,
        // while a missing or non-numeric count falls back to 200.
        var count = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 200;
        var root = Directory.CreateTempSubdirectory("steady-docs-bench-").FullName;
        try
        {
            var data = Path.Combine(root, "data");
            var template = Path.Combine(root, TemplateDatabase.FileName);
            Directory.CreateDirectory(data);
            TemplateDatabase.Create(template);
            Measure(data, template, count);
            return 0;
        }
        finally
        {
            // Pooled SQLite connections keep their database files open after they are closed, so
            // the pools are emptied before the folder is deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(root, recursive: true);
        }
    }

    // After the start: a first start wipes the patient's tables before the policy is accepted.
    internal static void Seed(RecordStore store, string data, int count)
    {
        // Encoded once and written under every id, so seeding pays for one JPEG only and all files
        // have the same size. That is why Measure can print the size of 1.jpg for each of them.
        var photo = Photo(2000, 1500);
        var start = new DateTime(2026, 1, 1, 9, 0, 0);
        for (var id = 1; id <= count; id++)
        {
            // Steps of seven hours give each document its own, ascending time: id 1 is 2026-01-01
            // 16:00, id 2 is 23:00 and id 3 is 06:00 the next day.
            var stamp = start.AddHours(id * 7).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
            store.InsertRecord(new DocumentModel { documentid = id, description = "document " + id, dateinsert = stamp, dateupdate = stamp });
            // The file is named after the record's documentid, which is what ties the photo to its
            // row.
            File.WriteAllBytes(Path.Combine(data, id + ".jpg"), photo);
        }
    }

    private static void Measure(string data, string template, int count)
    {
        var log = new MemoryLogSink();
        var host = new EngineHost(new EngineOptions { Font = FontLocator.LoadDefault(), Log = log });
        var runner = new HeadlessRunner(host);
        SteadyApp.Boot(host, platform =>
        {
            var clock = new EngineTimeClock(DateTime.Now, () => host.Time.UnscaledTime);
            platform.Clock = clock;
            platform.Network = new DesktopNetworkReachability(false);
            platform.Language = new CultureSystemLanguage("en");
            platform.TimeZone = new DesktopTimeZoneNames();
            platform.DataFolder = new UserDataFolder(data);
            platform.Browser = new DesktopBrowser(host.Log.Log, "true");
            platform.PhotoCodec = new SkiaPhotoCodec();
            platform.Location = new DesktopLocationService(clock);
            platform.Push = new DesktopPushClient(new Uri("http://127.0.0.1:9/push/"), data, () => false, _ => { }); // never connects
            platform.Settings = new AppSettings { TemplateDatabasePath = template };
        });
        // These frames are not timed, which keeps the cost of starting the app out of the figures.
        for (var i = 0; i < 600; i++) runner.Frame(); // start-up and the splash
        Seed(host.Services.Get<DatabaseController>().Store, data, count);
        Console.WriteLine($"{count} photos of {new FileInfo(Path.Combine(data, "1.jpg")).Length / 1024} KB each, shown from {host.Scenes.ActiveScene}");
        var drawList = new DrawList();
        var frames = new List<double>();
        var clockTotal = Stopwatch.StartNew();
        host.Scenes.Load(SceneCatalog.Documents);
        double? firstFrame = null;
        // The limit ends a run whose thumbnails never all load. It is checked between frames only,
        // so one long frame can overrun it.
        while (clockTotal.Elapsed < TimeSpan.FromSeconds(30))
        {
            var frame = Stopwatch.StartNew();
            // The app is told that 1/60 s has passed however long the frame really took, and the
            // loop does not sleep between frames. The wall time is therefore not the frame count
            // times 16.7 ms.
            host.RunFrame(1f / 60, new InputFrame());
            host.BuildDrawList(drawList);
            frames.Add(frame.Elapsed.TotalMilliseconds);
            if (firstFrame == null && host.Scenes.ActiveScene == SceneCatalog.Documents) firstFrame = clockTotal.Elapsed.TotalMilliseconds;
            var items = host.SceneCanvas?.GetComponent<DocumentSceneController>()?.Items ?? [];
            // The count is compared as well because All is true for an empty list, which is what
            // items is until the scene's controller exists.
            if (items.Count == count && items.All(i => i.IsLoaded)) break;
        }
        var total = clockTotal.Elapsed.TotalMilliseconds;
        var shown = host.SceneCanvas?.GetComponent<DocumentSceneController>()?.Items ?? [];
        // Looked up again because the loop also ends on the time limit. The statistics below are
        // printed in either case, and then cover an unfinished load.
        if (shown.Count != count || !shown.All(i => i.IsLoaded))
            Console.WriteLine($"not finished: {shown.Count} items, {shown.Count(i => i.IsLoaded)} loaded, scene {host.Scenes.ActiveScene}\n" + string.Join("\n", log.Lines.TakeLast(15)));
        var sorted = frames.Order().ToList();
        // Takes the value at index p * count, rounded down and held to the last index. With 40
        // frames the median is index 20, the 95th percentile index 38, and the 99th index 39,
        // which is also the maximum.
        double Percentile(double p) => sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
        Console.WriteLine($"documents: {count}, frames until every thumbnail showed: {frames.Count}, wall time {total:F0} ms");
        Console.WriteLine($"time to the first frame of the list: {firstFrame:F1} ms");
        Console.WriteLine($"frame cost: median {Percentile(0.5):F2} ms, 95th {Percentile(0.95):F2} ms, 99th {Percentile(0.99):F2} ms, max {sorted[^1]:F2} ms");
        Console.WriteLine($"frames over {FrameBudgetMs:F1} ms: {frames.Count(f => f > FrameBudgetMs)} of {frames.Count}");
        // The same two calls are timed for 120 more frames, to compare with the loading frames
        // above. After the sort, index 60 is the upper of the two middle values.
        var settled = new List<double>();
        for (var i = 0; i < 120; i++)
        {
            var frame = Stopwatch.StartNew();
            host.RunFrame(1f / 60, new InputFrame());
            host.BuildDrawList(drawList);
            settled.Add(frame.Elapsed.TotalMilliseconds);
        }
        settled.Sort();
        Console.WriteLine($"afterwards, all shown: median {settled[60]:F2} ms, max {settled[^1]:F2} ms");
        // ToList walks a copy, so destroying an object cannot disturb the enumeration. This
        // happens before Run deletes the folder the app has been using.
        foreach (var root in host.RootObjects.ToList()) host.Destroy(root);
        host.RunFrame(1f / 60, new InputFrame());
    }

    private static byte[] Photo(int width, int height)
    {
        using var bitmap = new SKBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(new SKColor(0xF4, 0xF1, 0xE8));
            using var ink = new SKPaint { Color = new SKColor(0x55, 0x4A, 0x44) };
            // The fixed seed draws the same picture on every run, so file size and decoding work
            // stay comparable. The bars suit 2000 x 1500: the last one ends at y 1388 and the
            // longest at x 1899.
            var random = new Random(7);
            for (var row = 0; row < 60; row++)
                canvas.DrawRect(100, 80 + row * 22, 400 + random.Next(1400), 10, ink);
            // Noise, so the file is as large as a camera's.
            for (var i = 0; i < 40_000; i++)
            {
                using var dot = new SKPaint { Color = new SKColor((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256)) };
                canvas.DrawRect(random.Next(width), random.Next(height), 3, 3, dot);
            }
        }
        using var encoded = bitmap.Encode(SKEncodedImageFormat.Jpeg, 85);
        return encoded.ToArray();
    }
}
