/*
 * Keeps the served content as editable JSON in three dictionaries keyed by file name, and turns it
 * into a folder on demand. The editing methods look a row up by its key column or append rows,
 * change the dictionaries in place and return the same object, so that calls can be chained.
 * WriteTo then serialises whatever the dictionaries hold at that moment. An edit made after that
 * reaches the disk only through another WriteTo, which makes a separate folder.
 */
using System.Text.Json.Nodes;

namespace Steady.App.Tests.Services.Sync;

/// <summary>
/// A small content folder for the server with rows in all seventeen tables (questions, options and web
/// links come from the dialogue's graph, the condition's chain gives the condition_assertion row). Tests
/// change it (a time stamp, a removed row) and restart the server on the edited copy.
/// </summary>
public sealed class SyncContent
{
    public const string DefaultStamp = "2026-12-01 08:00:00";

    /// <summary>
    /// WriteTo saves these bytes as pictures/dot.png, the filename that the files.json row carries;
    /// rename both together.
    /// </summary>
    private static readonly byte[] OnePixelPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");

    /// <summary>
    /// Rows refer to each other by id, and nothing here checks those links. The question_files and
    /// assertions rows point at questionid 2 of dialogid 7, which is node 2 of the check-in
    /// document in Dialogs, and the assertion's answer "Well" repeats the text of that node's first
    /// option.
    /// </summary>
    public Dictionary<string, JsonArray> Tables { get; } = new()
    {
        ["attributes.json"] = Rows(
            """{ "attributeid": 1, "type": "PCT", "code": "ADHERENCE", "name": "Adherence" }""",
            """{ "attributeid": 2, "type": "DATE", "code": "TREATMENT_START", "name": "Treatment start" }""",
            """{ "attributeid": 3, "type": "BOOL", "code": "TREATMENT_STATUS", "name": "On treatment" }"""),
        ["settings.json"] = Rows(
            """{ "settingid": 1, "key": "HINT_NO_SCHEDULE", "value": "Nothing planned for today." }""",
            """{ "settingid": 2, "key": "PERCENTAGE_BG_1", "value": "0" }"""),
        ["drugtypes.json"] = Rows("""{ "drugtypeid": 1, "name": "First-line medicine", "description": "For drug-susceptible TB." }"""),
        ["drugs.json"] = Rows(
            """{ "drugid": 1, "drugtypeid": 1, "name": "Isoniazid (H)", "description": "Once a day.", "position": "1" }""",
            """{ "drugid": 2, "drugtypeid": 1, "name": "Rifampicin (R)", "description": "Once a day.", "position": null }"""),
        ["countries.json"] = Rows(
            """{ "countryid": 1, "iso3166": "RO", "name": "Romania", "native": "România" }""",
            """{ "countryid": 2, "iso3166": "UA", "name": "Ukraine", "native": "Україна" }""",
            """{ "countryid": 3, "iso3166": "MD", "name": "Moldova", "native": "Moldova" }"""),
        ["mediatypes.json"] = Rows("""{ "mediatypeid": 1, "code": "PNG", "name": "PNG picture", "contenttype": "image/png" }"""),
        ["files.json"] = Rows("""{ "fileid": 1, "mediatypeid": 1, "filename": "dot.png" }"""),
        ["question_files.json"] = Rows("""{ "fileid": 1, "questionid": 2, "dialogid": 7, "usage": "IMAGE" }"""),
        ["conditions.json"] = Rows(
            """{ "conditionid": 1, "name": "FIRST_TIME", "description": "First start", "system": 1 }""",
            """{ "conditionid": 2, "name": "FEELS_WELL", "description": "Feels well", "system": 0, "chain": [ { "assertionid": 1, "no": 1, "subset": 1, "op": "AND", "negate": 0 } ] }"""),
        ["assertions.json"] = Rows("""{ "assertionid": 1, "dialogid": 7, "questionid": 2, "attributeid": 0, "answer": "Well", "description": "Feels well" }"""),
        ["translations.json"] = Rows(
            """{ "translationid": 1, "eng": "How do you feel today?", "ron": "Cum te simți azi?", "ukr": "Як ти почуваєшся сьогодні?" }""",
            """{ "translationid": 2, "eng": "Good morning!", "ron": "Bună dimineața!", "ukr": "Доброго ранку!" }"""),
    };

    /// <summary>
    /// The node's "d" of "7" matches the dialogid in Dialogs, so change the two together.
    /// </summary>
    public Dictionary<string, JsonObject> Events { get; } = new()
    {
        ["01-app-start.json"] = Doc("""{ "eventid": 3, "name": "APP_START", "publish": 1, "start": 0, "system": 0, "graph": { "entry": 1, "nodes": [ { "i": 1, "t": 4, "n": 0, "d": "7" } ] } }"""),
    };

    public Dictionary<string, JsonObject> Dialogs { get; } = new()
    {
        ["07-check-in.json"] = Doc("""
            { "dialogid": 7, "name": "Check-in", "publish": 1, "pool": 1,
              "graph": { "entry": 1, "nodes": [
                { "i": 1, "t": 1, "n": 2, "d": "Good morning!", "p": "1",
                  "w": [ { "i": 1, "t": 12, "d": "https://www.who.int/health-topics/tuberculosis", "l": "WHO: Tuberculosis" } ] },
                { "i": 2, "t": 2, "n": 0, "d": "How do you feel today?", "p": "1",
                  "o": [ { "i": 1, "t": 3, "n": 0, "d": "Well" }, { "i": 2, "t": 3, "n": 0, "d": "Not so well" } ] } ] } }
            """),
    };

    /// <summary>Gives one row of a flat table its own dateupdate.</summary>
    public SyncContent Stamp(string file, string keyName, int key, string dateupdate)
    {
        // Find hands back the row held in Tables, not a copy, so this assignment adds or replaces
        // the field there.
        Find(file, keyName, key)["dateupdate"] = dateupdate;
        return this;
    }

    /// <summary>Translation rows 3 to <paramref name="last"/>, "Sentence N" followed by <paramref name="padding"/>.</summary>
    public SyncContent AddTranslations(int last, string padding = "")
    {
        // Ids 1 and 2 are taken by the initial rows, so a last of 5 adds three rows and a last
        // below 3 adds none. Call it once per content: a second call starts at 3 again and repeats
        // ids, on which Find would throw.
        for (var id = 3; id <= last; id++)
        {
            Tables["translations.json"].Add(new JsonObject { ["translationid"] = id, ["eng"] = $"Sentence {id}" + padding, ["ron"] = $"Propoziția {id}", ["ukr"] = $"Речення {id}" });
        }
        return this;
    }

    /// <summary>
    /// Takes out just this row; rows elsewhere that refer to its id stay.
    /// </summary>
    public SyncContent Remove(string file, string keyName, int key)
    {
        Tables[file].Remove(Find(file, keyName, key));
        return this;
    }

    /// <summary>Writes the folder into <paramref name="parent"/> under a new name and returns its path.</summary>
    public string WriteTo(string parent)
    {
        var root = Path.Combine(parent, "content-" + Guid.NewGuid().ToString("N"));
        // CreateDirectory also creates the missing parents, root included. The subfolders must
        // exist before the writes below, since writing a file does not create its folder.
        Directory.CreateDirectory(Path.Combine(root, "events"));
        Directory.CreateDirectory(Path.Combine(root, "dialogs"));
        Directory.CreateDirectory(Path.Combine(root, "pictures"));
        // With two dollar signs, single braces are literal JSON and double braces insert a value.
        File.WriteAllText(Path.Combine(root, "content.json"), $$"""{ "dateinsert": "{{DefaultStamp}}", "dateupdate": "{{DefaultStamp}}" }""");
        foreach (var (file, rows) in Tables) File.WriteAllText(Path.Combine(root, file), rows.ToJsonString());
        foreach (var (file, doc) in Events) File.WriteAllText(Path.Combine(root, "events", file), doc.ToJsonString());
        foreach (var (file, doc) in Dialogs) File.WriteAllText(Path.Combine(root, "dialogs", file), doc.ToJsonString());
        File.WriteAllBytes(Path.Combine(root, "pictures", "dot.png"), OnePixelPng);
        return root;
    }

    /// <summary>
    /// Single makes a wrong key fail at once: no match or several matches throw, as does a file
    /// name absent from Tables.
    /// </summary>
    private JsonObject Find(string file, string keyName, int key) =>
        Tables[file].OfType<JsonObject>().Single(row => (int)row[keyName]! == key);

    /// <summary>
    /// Each row is parsed by itself because a JsonNode can have only one parent.
    /// </summary>
    private static JsonArray Rows(params string[] rows) => new(rows.Select(r => (JsonNode)JsonNode.Parse(r)!).ToArray());

    private static JsonObject Doc(string json) => JsonNode.Parse(json)!.AsObject();
}
