using Steady.Data;
using Steady.Data.Models;

namespace Steady.Benchmarks.Documents;

/// <summary>
/// Gives the patient of an existing data folder COUNT document photos (real 2000 x 1500 JPEG files, as a
/// phone takes them, a few hours apart), for the window's document-list measure (bench/Documents).
/// Run: Steady.Benchmarks document-photos DATA_FOLDER COUNT
/// </summary>
public static class DocumentPhotoSeed
{
    public const string Command = "document-photos";

    public static int Run(string[] args)
    {
        if (args.Length < 3 || !int.TryParse(args[2], out var count) || !Directory.Exists(args[1]))
        {
            Console.Error.WriteLine("usage: Steady.Benchmarks document-photos DATA_FOLDER COUNT");
            return 2;
        }
        using (var store = RecordStore.Open(Path.Combine(args[1], "steady.db")))
            DocumentListFrames.Seed(store, args[1], count);
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Console.WriteLine($"{count} photos in {args[1]}");
        return 0;
    }
}
