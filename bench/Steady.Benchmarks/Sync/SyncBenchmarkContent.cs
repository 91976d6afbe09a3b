using System.Text.Json.Nodes;

namespace Steady.Benchmarks.Sync;

/// <summary>The content folders the synchronisation benchmark serves: the demo programme, and the same scaled up with translations.</summary>
public static class SyncBenchmarkContent
{
    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Steady.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException("Steady.slnx not found above " + AppContext.BaseDirectory);
        }
    }

    public static string Demo => Path.Combine(RepositoryRoot, "content");

    /// <summary>The command that writes a scaled copy for bench/run.sh: <c>scaled-content PARENT DEMO_RECORDS RECORDS</c>.</summary>
    public const string Command = "scaled-content";

    /// <summary>Writes the scaled copy of <see cref="Scaled"/> under PARENT and prints its folder.</summary>
    public static int Run(string[] args)
    {
        if (args.Length != 4 || !int.TryParse(args[2], out var demoRecords) || !int.TryParse(args[3], out var records) || records < demoRecords)
        {
            Console.Error.WriteLine($"usage: {Command} PARENT DEMO_RECORDS RECORDS (RECORDS at least DEMO_RECORDS, the records the demo's index lists)");
            return 1;
        }
        Console.WriteLine(Scaled(args[1], demoRecords, records));
        return 0;
    }

    /// <summary>A copy of the demo content with generated translations added until the index lists <paramref name="records"/> rows.</summary>
    public static string Scaled(string parent, int demoRecords, int records)
    {
        var target = Path.Combine(parent, "content-" + records);
        CopyFolder(Demo, target);
        var file = Path.Combine(target, "translations.json");
        var rows = JsonNode.Parse(File.ReadAllText(file))!.AsArray();
        // New ids continue after the highest existing one, so none collides: with highest id 900,
        // 1000 records asked and 400 in the demo, 600 rows get ids 901 to 1500.
        var nextId = rows.Max(r => (int)r!["translationid"]!) + 1;
        // When records is not above demoRecords, no row is added and the copy keeps the demo's
        // size.
        for (var i = 0; i < records - demoRecords; i++)
        {
            rows.Add(new JsonObject
            {
                ["translationid"] = nextId + i,
                ["eng"] = $"Practice sentence {i}: take your tablets with a glass of water.",
                ["ron"] = $"Propoziția de exercițiu {i}: ia comprimatele cu un pahar de apă.",
                ["ukr"] = $"Речення для вправи {i}: запивай таблетки склянкою води.",
            });
        }
        File.WriteAllText(file, rows.ToJsonString());
        return target;
    }

    private static void CopyFolder(string source, string target)
    {
        // Folders come first because File.Copy does not create them. It also throws on an existing
        // file, so the target must not hold an earlier copy.
        foreach (var dir in Directory.EnumerateDirectories(source, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(target, Path.GetRelativePath(source, dir)));
        Directory.CreateDirectory(target);
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(target, Path.GetRelativePath(source, file)));
    }
}
