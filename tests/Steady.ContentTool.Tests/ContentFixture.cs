/*
 * Writes a minimal content directory of JSON files whose parts refer to one another correctly, so
 * that a test can damage one spot and know that the resulting report comes from it. The
 * constructor creates the folders and calls Write, which derives settings and attributes from the
 * app's own key lists and gathers the texts that need translations along the way. Tests then
 * change a file through Edit, or through Read and Save, and pass Directory to the code under test.
 * Disposing removes the folder.
 */
using Steady.Data.Keys;
using System.Text.Json;
using System.Text.Json.Nodes;
using Steady.ContentTool;

namespace Steady.ContentTool.Tests;

/// <summary>
/// A small but complete programme in a temporary folder: every setting and attribute the app reads, a start
/// and an APP_START event, one pool dialogue with a question and a condition on its answer, and a translation
/// of every shown text. Tests break one thing in it and look for the report.
/// </summary>
public sealed class ContentFixture : IDisposable
{
    /// <summary>
    /// The same sentence is written out in the dialogue JSON below. Both must change together, or
    /// the question loses its translation.
    /// </summary>
    public const string Question = "Did you sleep well?";

    public ContentFixture()
    {
        // The property Directory hides the framework class of that name, so the class is written
        // with its namespace throughout.
        Directory = Path.Combine(Path.GetTempPath(), "steady-content-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Path.Combine(Directory, "dialogs"));
        System.IO.Directory.CreateDirectory(Path.Combine(Directory, "events"));
        System.IO.Directory.CreateDirectory(Path.Combine(Directory, "pictures"));
        Write();
    }

    public string Directory { get; }

    /// <summary>
    /// Parses the file afresh on each call; changes to the returned tree reach the disk only
    /// through Save.
    /// </summary>
    public JsonNode Read(string file) => JsonNode.Parse(File.ReadAllText(Path.Combine(Directory, file)))!;

    public void Save(string file, JsonNode node) => File.WriteAllText(Path.Combine(Directory, file), node.ToJsonString());

    /// <summary>Changes one file: reads it, lets the test edit the JSON, writes it back.</summary>
    public void Edit(string file, Action<JsonNode> edit)
    {
        var node = Read(file);
        edit(node);
        Save(file, node);
    }

    public void Dispose()
    {
        // A test may already have removed the folder, and deleting a missing one would throw.
        if (System.IO.Directory.Exists(Directory))
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
    }

    private void Write()
    {
        // Collects the texts that need a translation. Settings add to it first, so the
        // translations must be built after them.
        var shown = new List<string>();
        var settings = new JsonArray();
        foreach (var key in SettingKeys.All)
        {
            // The first matching arm wins. A percentage key is valued by its last digit: ending in
            // 1 gives 0, in 2 gives 20, in 3 gives 40. A TUT_ key is left empty unless it ends in
            // _1, in which case it falls through to the last arm and gets a text.
            var value = key switch
            {
                _ when key.StartsWith("PERCENTAGE_BG_", StringComparison.Ordinal) => ((key[^1] - '1') * 20).ToString(),
                "POLICY_URL" or "PARTICIPATION_URL" => "https://clinic.example.org/" + key.ToLowerInvariant(),
                _ when key.StartsWith("TUT_", StringComparison.Ordinal) && !key.EndsWith("_1", StringComparison.Ordinal) => "",
                _ => "Text of " + key,
            };
            // Numbers, addresses and empty values are left out, as they get no translation row.
            if (value.StartsWith("Text of ", StringComparison.Ordinal))
            {
                shown.Add(value);
            }
            // Ids are the current count plus one, so they run from 1 without gaps.
            settings.Add(new JsonObject { ["settingid"] = settings.Count + 1, ["key"] = key, ["value"] = value });
        }

        var attributes = new JsonArray();
        foreach (var (code, type) in AttributeCodes.Types)
        {
            attributes.Add(new JsonObject { ["attributeid"] = attributes.Count + 1, ["type"] = type, ["code"] = code, ["name"] = code });
        }

        // These must match the texts and answers in the dialogue below letter for letter.
        shown.AddRange(["Hello there.", Question, "Yes", "No", "Good night.", "Sleep matters."]);
        var translations = new JsonArray();
        foreach (var text in shown)
        {
            translations.Add(new JsonObject
            {
                ["translationid"] = translations.Count + 1,
                ["eng"] = text,
                ["ron"] = "RO " + text,
                ["ukr"] = "UK " + text,
            });
        }

        File.WriteAllText(Path.Combine(Directory, "content.json"), """{ "dateinsert": "2026-01-01 08:00:00", "dateupdate": "2026-01-01 08:00:00" }""");
        Save("settings.json", settings);
        Save("attributes.json", attributes);
        Save("translations.json", translations);
        // These lists have no entries, but their files are still written as empty arrays.
        foreach (var empty in new[] { "drugtypes.json", "drugs.json", "countries.json", "mediatypes.json", "files.json", "question_files.json" })
        {
            Save(empty, new JsonArray());
        }
        // Refers to dialogue 1, node 2 and its option "Yes"; renaming any of these in the dialogue
        // breaks the link.
        Save("assertions.json", Json("""[{ "assertionid": 1, "dialogid": 1, "questionid": 2, "attributeid": 0, "answer": "Yes", "description": "slept well" }]"""));
        // The chain of condition 2 rests on assertion 1, and node 4 of the dialogue names
        // condition 2.
        Save("conditions.json", Json("""
            [{ "conditionid": 1, "name": "COMPANION_CHOSEN", "description": "", "system": 1 },
             { "conditionid": 2, "name": "SLEPT_WELL", "description": "", "system": 0,
               "chain": [{ "assertionid": 1, "subset": 1, "no": 1, "op": "", "negate": 0 }] }]
            """));
        // Node 1 tests condition 1 and goes on to cutscene 4 when it holds, or to cutscene 10 when
        // it does not.
        Save("events/01-app-start.json", Json("""
            { "eventid": 1, "name": "APP_START", "publish": 1, "start": 0, "system": 0, "graph": { "entry": 1, "nodes": [
              { "i": 1, "t": 6, "n": 0, "d": "1", "nt": 2, "nf": 3 },
              { "i": 2, "t": 7, "n": 0, "d": "4" },
              { "i": 3, "t": 7, "n": 0, "d": "10" } ] } }
            """));
        // A schedule node leads to node 2, which names dialogue 1.
        Save("events/02-start.json", Json("""
            { "eventid": 2, "name": "START", "publish": 1, "start": 1, "system": 0, "graph": { "entry": 1, "nodes": [
              { "i": 1, "t": 13, "n": 2, "d": "1", "ndt": { "i": 1, "t": 9, "no": 1, "pt": "3" } },
              { "i": 2, "t": 4, "n": 0, "d": "1" } ] } }
            """));
        // The path runs 1, 2, then 3 for either answer, then the condition in node 4. After "Yes"
        // it continues to node 5; after "No" nf is 0, which ends the dialogue. Every node can thus
        // be reached, and each n, nt or nf is 0 or an existing id.
        Save("dialogs/01-sleep.json", Json("""
            { "dialogid": 1, "name": "Sleep", "publish": 1, "pool": 1, "dateupdate": "2026-02-03 10:00:00", "graph": { "entry": 1, "nodes": [
              { "i": 1, "t": 1, "n": 2, "d": "Hello there.", "p": "1", "w": [{ "i": 1, "t": 12, "d": "https://www.who.int/health-topics/tuberculosis", "l": "WHO" }] },
              { "i": 2, "t": 2, "n": 0, "d": "Did you sleep well?", "p": "1", "o": [{ "i": 1, "t": 3, "n": 3, "d": "Yes" }, { "i": 2, "t": 3, "n": 3, "d": "No" }] },
              { "i": 3, "t": 1, "n": 4, "d": "Sleep matters.", "p": "2" },
              { "i": 4, "t": 6, "n": 0, "d": "2", "nt": 5, "nf": 0 },
              { "i": 5, "t": 1, "n": 0, "d": "Good night.", "p": "2" } ] } }
            """));
    }

    private static JsonNode Json(string text) => JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true })!;
}
