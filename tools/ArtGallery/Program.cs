/*
 * Writes PNG sheets for judging the art by eye, nearly all built the same way: choose files,
 * render them into a ContactSheet, then Compose and Save. With --only it writes just focus.png and
 * ends. Otherwise it goes through all pictures, then the game pieces, companions, backgrounds,
 * panels, gauge and sounds. The icon comes last and is written into resources, beside its SVG, not
 * into the output folder.
 */
using Steady.ArtGallery;

// Renders every SVG under resources/ into one labelled contact sheet, plus a greyscale strip of the game
// pieces, the companions at their smallest drawn size, and the app icon's PNG.
var root = RepoPaths.FindRoot();
var resources = Path.Combine(root, "resources");
var only = OptionValue("--only");
var outDir = Path.GetFullPath(OptionValue("--out") ?? Path.Combine(root, "out"));
Directory.CreateDirectory(outDir);

// GetFiles promises no order; sorting by ordinal name gives the same sheet on every machine. The
// filtered lists below keep this order.
var files = Directory.GetFiles(resources, "*.svg", SearchOption.AllDirectories)
    .OrderBy(f => RepoPaths.ResourceName(resources, f), StringComparer.Ordinal)
    .ToList();

if (only != null)
{
    // A closer look at one group of pictures, e.g. --only Game/
    var focus = new ContactSheet(tile: 400, columns: 4);
    // The prefix is compared with the resource name, with case: "Game/" finds Game/GamePiece1,
    // while "game/" finds nothing and gives a sheet with only its title.
    foreach (var file in files.Where(f => RepoPaths.ResourceName(resources, f).StartsWith(only, StringComparison.Ordinal)))
    {
        focus.Add(RepoPaths.ResourceName(resources, file), SvgRenderer.Render(file, 400, 400));
    }
    Save(focus.Compose($"Pictures under {only}"), "focus.png");
    return;
}

var sheet = new ContactSheet(tile: 220, columns: 10);
foreach (var file in files)
{
    sheet.Add(RepoPaths.ResourceName(resources, file), SvgRenderer.Render(file, sheet.TileSize, sheet.TileSize));
}
Save(sheet.Compose($"Steady art: {files.Count} pictures"), "contact-sheet.png");

var pieces = Enumerable.Range(1, 4).Select(kind => Path.Combine(resources, "Game", $"GamePiece{kind}.svg")).Where(File.Exists).ToList();
// Twice as many columns as pieces puts everything in one row, colour on the left and grey on the
// right. The minimum of 1 keeps Compose from dividing by zero when no piece exists.
var strip = new ContactSheet(tile: 200, columns: Math.Max(1, pieces.Count * 2));
foreach (var file in pieces)
{
    strip.Add(RepoPaths.ResourceName(resources, file), SvgRenderer.Render(file, 200, 200));
}
foreach (var file in pieces)
{
    strip.Add("grey " + Path.GetFileNameWithoutExtension(file), Greyscale.Convert(SvgRenderer.Render(file, 200, 200)));
}
Save(strip.Compose("Game pieces in colour and in greyscale"), "pieces-greyscale.png");

var companions = files.Where(f => RepoPaths.ResourceName(resources, f).StartsWith("Companions/", StringComparison.Ordinal)).ToList();
var small = new ContactSheet(tile: 300, columns: 4);
foreach (var file in companions)
{
    small.Add(RepoPaths.ResourceName(resources, file), SvgRenderer.Render(file, 300, 300));
}
Save(small.Compose("Companions at 300 px"), "companions-300.png");

var backgrounds = files.Where(f => RepoPaths.ResourceName(resources, f).StartsWith("Backgrounds/Scene", StringComparison.Ordinal)).ToList();
var scenes = new ContactSheet(tile: 640, columns: Math.Max(1, backgrounds.Count));
foreach (var file in backgrounds)
{
    scenes.Add(RepoPaths.ResourceName(resources, file), SvgRenderer.Render(file, 640, 640));
}
Save(scenes.Compose("Progress backgrounds, level 1 to 5"), "backgrounds.png");

// Folders that lack one of the nine pieces are left out, as Compose could not load them.
var panelFolders = Directory.GetDirectories(Path.Combine(resources, "Panels")).Where(NineSlicePanel.HasAllPieces).Order().ToList();
var panels = new ContactSheet(tile: 300, columns: Math.Max(1, panelFolders.Count));
foreach (var folder in panelFolders)
{
    // ResourceName cuts off an extension, and a folder has none to give. The added ".svg" is what
    // gets cut, so a dot in the folder's own name survives.
    panels.Add(RepoPaths.ResourceName(resources, folder + ".svg") + " (9 pieces)", NineSlicePanel.Compose(folder, 300, 180, 48));
}
Save(panels.Compose("Nine-piece panels joined"), "panels.png");

var dialFile = Path.Combine(resources, "Gauge", "Dial.svg");
var needleFile = Path.Combine(resources, "Gauge", "Needle.svg");
if (File.Exists(dialFile) && File.Exists(needleFile))
{
    var gauges = new ContactSheet(tile: 300, columns: 4);
    // By the formula in GaugePreview these turn the needle to 90, 36, -41.4 and -90 degrees: both
    // ends of the scale and a point on each side of the middle.
    foreach (var percent in new[] { 0, 30, 73, 100 })
    {
        var composed = GaugePreview.Compose(dialFile, needleFile, percent);
        // Halves the 600 x 320 gauge, so its aspect is kept and it fits the 300 px tile.
        using var scaled = composed.Resize(new SkiaSharp.SKImageInfo(300, 160), new SkiaSharp.SKSamplingOptions(SkiaSharp.SKFilterMode.Linear));
        // The sheet draws only in Compose, after the loop, but scaled is disposed at the end of
        // each pass; hence the copy.
        gauges.Add($"gauge at {percent} %", scaled.Copy());
    }
    Save(gauges.Compose("Adherence gauge, needle on its hub"), "gauge.png");
}

var sounds = Directory.GetFiles(Path.Combine(resources, "Sounds"), "*.wav").Order(StringComparer.Ordinal).ToList();
var waves = new ContactSheet(tile: 300, columns: 5);
foreach (var file in sounds)
{
    waves.Add(Path.GetFileNameWithoutExtension(file), WaveformPicture.Draw(file, 300, 300));
}
Save(waves.Compose("Sounds (peak envelope, full scale = tile height)"), "sounds.png");

var icon = Path.Combine(resources, "Icons", "steady.svg");
if (File.Exists(icon))
{
    SvgRenderer.SavePng(SvgRenderer.Render(icon, 256, 256), Path.Combine(resources, "Icons", "steady.png"));
    Console.WriteLine("wrote resources/Icons/steady.png");
}

// Gives the argument after the name, or null when the name is missing or comes last. So --only
// without a value renders everything, and --out without one falls back to the default folder.
string? OptionValue(string name)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
}

void Save(SkiaSharp.SKBitmap bitmap, string name)
{
    var path = Path.Combine(outDir, name);
    SvgRenderer.SavePng(bitmap, path);
    Console.WriteLine($"wrote {path} ({bitmap.Width} x {bitmap.Height})");
}
