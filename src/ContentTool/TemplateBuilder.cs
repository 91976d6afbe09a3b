using Microsoft.Data.Sqlite;
using Steady.Data;
using Steady.Data.Content;

namespace Steady.ContentTool;

/// <summary>Writes the app's template database: the schema, then every content row with its server id.</summary>
public static class TemplateBuilder
{
    /// <summary>Builds beside the target and moves into place at the end, so a failed build leaves the old file.</summary>
    public static void Build(ContentSet content, string outputPath)
    {
        var building = outputPath + ".content";
        File.Delete(building);
        TemplateDatabase.Create(building);
        using (var store = RecordStore.Open(building, mode: StoreMode.Build))
        {
            store.InTransaction(() =>
            {
                foreach (var table in content.Tables)
                {
                    foreach (var row in table.Rows)
                    {
                        if (!store.InsertRecord(row))
                        {
                            throw new InvalidOperationException($"{table.Name}: a row of {content.SourceOf(row)} was not inserted");
                        }
                    }
                }
            });
        }
        // The build connection is unpooled, so the file is closed once it is disposed.
        File.Move(building, outputPath, overwrite: true);
    }
}
