/*
 * Turns a content folder into one in-memory set of table rows plus the parsed dialogue and event
 * graphs. Load is the way in: a single ContentReader reads the default time stamps, then the
 * files, and any fault ends the load with an exception, so no partly filled set is returned. Event
 * and dialogue files pass through ReadGraph, which yields both the text stored on the row and the
 * parsed graph. AddGraphRows then derives question, option and web link rows from each dialogue's
 * graph. The reader's record of origins goes to the finished set, where SourceOf looks up the file
 * behind a row.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Steady.Data.Models;

namespace Steady.Data.Content;

/// <summary>
/// The whole programme as records of the seventeen content tables, read from a content folder. Questions,
/// options and web links are not written by hand: they come from the dialogue graphs, so they always agree
/// with what the dialogue scene shows. Every row carries its time stamps (its own or the folder's defaults).
/// </summary>
public sealed class ContentSet
{
    /// <summary>
    /// Keyed by the record object handed out in the tables; a record with no entry here makes
    /// SourceOf return "".
    /// </summary>
    private readonly Dictionary<BaseModel, string> _origins;

    /// <summary>
    /// Private, like the init accessors below, so code outside this class gets a set from Load and
    /// cannot swap its tables afterwards.
    /// </summary>
    private ContentSet(Dictionary<BaseModel, string> origins)
    {
        _origins = origins;
    }

    /// <summary>
    /// The list is read-only but its rows are not: record members stay assignable, as Load shows
    /// when it sets file.data. Code that shares a set shares those row objects too. The same holds
    /// for the other tables.
    /// </summary>
    public IReadOnlyList<AttributeModel> Attributes { get; private init; } = [];
    public IReadOnlyList<SettingModel> Settings { get; private init; } = [];
    public IReadOnlyList<DrugTypeModel> DrugTypes { get; private init; } = [];
    public IReadOnlyList<DrugModel> Drugs { get; private init; } = [];
    public IReadOnlyList<CountryModel> Countries { get; private init; } = [];
    public IReadOnlyList<EventModel> Events { get; private init; } = [];
    public IReadOnlyList<DialogModel> Dialogs { get; private init; } = [];
    public IReadOnlyList<QuestionModel> Questions { get; private init; } = [];
    public IReadOnlyList<OptionModel> Options { get; private init; } = [];
    public IReadOnlyList<ConditionModel> Conditions { get; private init; } = [];
    public IReadOnlyList<AssertionModel> Assertions { get; private init; } = [];
    public IReadOnlyList<ConditionAssertionModel> ConditionAssertions { get; private init; } = [];
    public IReadOnlyList<MediaTypeModel> MediaTypes { get; private init; } = [];
    public IReadOnlyList<FileModel> Files { get; private init; } = [];
    public IReadOnlyList<QuestionFileModel> QuestionFiles { get; private init; } = [];
    public IReadOnlyList<WeblinkModel> Weblinks { get; private init; } = [];
    public IReadOnlyList<TranslationModel> Translations { get; private init; } = [];

    /// <summary>The graph of each dialogue, by dialogid.</summary>
    public IReadOnlyDictionary<int, GraphDocument> DialogGraphs { get; private init; } = new Dictionary<int, GraphDocument>();

    /// <summary>The graph of each event, by eventid.</summary>
    public IReadOnlyDictionary<int, GraphDocument> EventGraphs { get; private init; } = new Dictionary<int, GraphDocument>();

    /// <summary>All seventeen tables, in the order in which the app brings them up to date.</summary>
    public IReadOnlyList<ContentTable> Tables =>
    [
        new("attribute", Attributes),
        new("setting", Settings),
        new("drugtype", DrugTypes),
        new("drug", Drugs),
        new("country", Countries),
        new("event", Events),
        new("dialog", Dialogs),
        new("question", Questions),
        new("option", Options),
        new("condition", Conditions),
        new("assertion", Assertions),
        new("condition_assertion", ConditionAssertions),
        new("mediatype", MediaTypes),
        new("file", Files),
        new("question_file", QuestionFiles),
        new("weblink", Weblinks),
        new("translation", Translations),
    ];

    /// <summary>The content file a record was read from (relative to the folder), or "" for one made in code.</summary>
    public string SourceOf(BaseModel record) => _origins.GetValueOrDefault(record, "");

    /// <summary>Reads a content folder. Throws <see cref="ContentFormatException"/> for a file that is not valid content.</summary>
    public static ContentSet Load(string directory)
    {
        if (!Directory.Exists(directory))
        {
            throw new DirectoryNotFoundException($"content folder {directory} does not exist");
        }
        var reader = new ContentReader(directory);
        // Must come before the first row is read, because rows without time stamps of their own
        // take these defaults.
        reader.ReadDefaults();

        var files = reader.ReadTable<FileModel>(ContentFiles.Files);
        foreach (var file in files)
        {
            // The row in files.json only names its picture; the bytes are placed on the row here
            // as Base64, four characters for every three bytes. These same row objects become
            // Files below, since reading the table a second time would give rows without this
            // data.
            file.data = Convert.ToBase64String(reader.ReadPicture(file.filename, ContentFiles.Files));
        }

        // One file feeds two tables: each row of conditions.json is a condition, and the links
        // nested in its "chain" become condition_assertion rows.
        var conditions = new List<ConditionModel>();
        var chains = new List<ConditionAssertionModel>();
        var conditionRows = reader.Parse(ContentFiles.Conditions);
        if (conditionRows.ValueKind != JsonValueKind.Array)
        {
            throw new ContentFormatException(ContentFiles.Conditions, "must hold an array of rows");
        }
        foreach (var row in conditionRows.EnumerateArray())
        {
            // "chain" is named as an extra member because it is not a field of the condition
            // record; it is handled just below. "graph" and "description" are passed for the same
            // purpose further down.
            var condition = reader.ReadRecord<ConditionModel>(row, ContentFiles.Conditions, "chain");
            conditions.Add(condition);
            // A condition without "chain" simply has no links, while an explicit null is refused,
            // as its kind is not Array.
            if (row.TryGetProperty("chain", out var chain))
            {
                if (chain.ValueKind != JsonValueKind.Array)
                {
                    throw new ContentFormatException(ContentFiles.Conditions, $"condition {condition.conditionid}: chain must be an array");
                }
                foreach (var link in chain.EnumerateArray())
                {
                    var linkRecord = reader.ReadRecord<ConditionAssertionModel>(link, ContentFiles.Conditions);
                    // The enclosing condition decides the id, replacing whatever the link itself
                    // may have given, so a link always belongs to the row it is nested in.
                    linkRecord.conditionid = condition.conditionid;
                    linkRecord.op ??= "";
                    chains.Add(linkRecord);
                }
            }
        }

        var events = new List<EventModel>();
        var eventGraphs = new Dictionary<int, GraphDocument>();
        foreach (var file in reader.FilesIn(ContentFiles.EventFolder))
        {
            var row = reader.Parse(file);
            var record = reader.ReadRecord<EventModel>(row, file, "graph");
            (record.data, var graph) = ReadGraph(row, file);
            events.Add(record);
            // A repeated id does not stop the load: if two files both give eventid 7, Events holds
            // both rows and EventGraphs keeps the graph of the file read first. Dialogues behave
            // alike, and the questions, options and links of both files are added.
            eventGraphs.TryAdd(record.eventid, graph);
        }

        var dialogs = new List<DialogModel>();
        var dialogGraphs = new Dictionary<int, GraphDocument>();
        var questions = new List<QuestionModel>();
        var options = new List<OptionModel>();
        var weblinks = new List<WeblinkModel>();
        foreach (var file in reader.FilesIn(ContentFiles.DialogFolder))
        {
            var row = reader.Parse(file);
            var dialog = reader.ReadRecord<DialogModel>(row, file, "graph");
            (dialog.data, var graph) = ReadGraph(row, file);
            dialogs.Add(dialog);
            dialogGraphs.TryAdd(dialog.dialogid, graph);
            AddGraphRows(reader, dialog, graph, questions, options, weblinks);
        }

        // Origins is evaluated before the initialisers below read their tables. It must therefore
        // be the reader's live dictionary, not a snapshot, for SourceOf to know the rows of those
        // tables.
        return new ContentSet(reader.Origins)
        {
            Attributes = reader.ReadTable<AttributeModel>(ContentFiles.Attributes),
            Settings = reader.ReadTable<SettingModel>(ContentFiles.Settings),
            DrugTypes = reader.ReadTable<DrugTypeModel>(ContentFiles.DrugTypes),
            Drugs = reader.ReadTable<DrugModel>(ContentFiles.Drugs),
            Countries = reader.ReadTable<CountryModel>(ContentFiles.Countries),
            Events = events,
            Dialogs = dialogs,
            Questions = questions,
            Options = options,
            Conditions = conditions,
            Assertions = reader.ReadTable<AssertionModel>(ContentFiles.Assertions, "description"),
            ConditionAssertions = chains,
            MediaTypes = reader.ReadTable<MediaTypeModel>(ContentFiles.MediaTypes),
            Files = files,
            QuestionFiles = reader.ReadTable<QuestionFileModel>(ContentFiles.QuestionFiles),
            Weblinks = weblinks,
            Translations = reader.ReadTable<TranslationModel>(ContentFiles.Translations),
            DialogGraphs = dialogGraphs,
            EventGraphs = eventGraphs,
        };
    }

    /// <summary>
    /// Returns the row's text and the parsed graph from the same JSON element, so the two agree. A
    /// "graph" that is null gets past the first check but is then reported by GraphDocument.Read as
    /// not being an object.
    /// </summary>
    private static (string Data, GraphDocument Graph) ReadGraph(JsonElement row, string file)
    {
        if (!row.TryGetProperty("graph", out var graph))
        {
            throw new ContentFormatException(file, "has no graph");
        }
        var problems = new List<string>();
        var document = GraphDocument.Read(graph, problems);
        if (problems.Count > 0)
        {
            // Read collects problems instead of throwing, so one exception names every wrong
            // member of the graph at once.
            throw new ContentFormatException(file, string.Join("; ", problems));
        }
        // The text is written from the JSON itself, not from the parsed document, so members that
        // GraphDocument ignores are still kept in the row.
        return (Compact(graph), document);
    }

    /// <summary>The graph as one line of JSON, with letters kept readable (Romanian and Ukrainian included).</summary>
    private static string Compact(JsonElement graph)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            graph.WriteTo(writer);
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Appends to the caller's lists, in node order. Only question and info nodes give rows; other
    /// kinds are passed over.
    /// </summary>
    private static void AddGraphRows(ContentReader reader, DialogModel dialog, GraphDocument graph,
        List<QuestionModel> questions, List<OptionModel> options, List<WeblinkModel> weblinks)
    {
        foreach (var node in graph.Nodes)
        {
            if (node.T == NodeType.NODE_QUESTION)
            {
                // The node id serves as questionid, so node 3 in dialogues 1 and 2 gives two
                // questions numbered 3, told apart by dialogid.
                questions.Add(reader.Derive(new QuestionModel { questionid = node.I, dialogid = dialog.dialogid, question = node.D }, dialog));
                for (var k = 0; k < node.O.Count; k++)
                {
                    var option = node.O[k];
                    // An option keeps its own id when that is above 0, otherwise it takes its
                    // place in the list, counted from 1 over all options: ids 0, 5, 0 become 1, 5,
                    // 3. Reordering options without ids therefore changes their optionid.
                    options.Add(reader.Derive(new OptionModel
                    {
                        optionid = option.I > 0 ? option.I : k + 1,
                        questionid = node.I,
                        dialogid = dialog.dialogid,
                        option = option.D,
                    }, dialog));
                }
            }
            else if (node.T == NodeType.NODE_INFO)
            {
                for (var k = 0; k < node.W.Count; k++)
                {
                    var link = node.W[k];
                    // Numbered by the same rule as options, within one info node; infoid ties the
                    // link to that node. In a link, D holds the address and L the label.
                    weblinks.Add(reader.Derive(new WeblinkModel
                    {
                        weblinkid = link.I > 0 ? link.I : k + 1,
                        dialogid = dialog.dialogid,
                        infoid = node.I,
                        label = link.L,
                        url = link.D,
                    }, dialog));
                }
            }
        }
    }
}
