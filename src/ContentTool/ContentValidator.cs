/*
 * Gathers the findings on one loaded content set in a single ProblemList. ValidateFolder loads the
 * folder and, only if that succeeds, builds a validator and runs it. Validate goes through the
 * table checks in a fixed order, then hands the same list to the graph, condition and translation
 * validators, so their findings come after the table findings. A failed check adds a problem and
 * the run carries on, so one run can report many problems. Warnings fills up while Validate runs
 * and has nothing to show before that.
 */
using Steady.Data.Keys;
using System.Globalization;
using Steady.Data.Content;
using Steady.Data.Models;

namespace Steady.ContentTool;

/// <summary>
/// Validates a loaded programme: the tables (keys, references, settings and attributes the app reads),
/// then the graphs, conditions and translations through their own validators.
/// </summary>
public sealed class ContentValidator
{
    /// <summary>
    /// The decoded bytes of a file are compared with these prefixes; the file name and its
    /// extension play no part in the decision.
    /// </summary>
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly byte[] JpegSignature = [0xFF, 0xD8, 0xFF];

    private readonly ContentSet _content;
    private readonly ProblemList _problems = new();

    public ContentValidator(ContentSet content)
    {
        _content = content;
    }

    /// <summary>Reads and validates a folder; a file that cannot be read at all is reported as the only problem.</summary>
    public static ValidationReport ValidateFolder(string directory)
    {
        ContentSet content;
        try
        {
            content = ContentSet.Load(directory);
        }
        catch (ContentFormatException e)
        {
            // The slice relies on the message starting with the file name and two separator
            // characters: for a 10-character name the text is taken from index 12, so the report
            // does not show the name twice.
            return new ValidationReport([new ValidationProblem(e.File, e.Message[(e.File.Length + 2)..])], []);
        }
        var validator = new ContentValidator(content);
        // Arguments are evaluated left to right, so Validate has filled the list before Warnings
        // is read; keep this order.
        return new ValidationReport(validator.Validate(), validator.Warnings);
    }

    /// <summary>What <see cref="Validate"/> found that works but should be written another way.</summary>
    public IReadOnlyList<ValidationProblem> Warnings => _problems.Warnings;

    /// <summary>
    /// Returns the live list, not a copy. A second call on the same instance would append the same
    /// findings again, so use one instance per run.
    /// </summary>
    public IReadOnlyList<ValidationProblem> Validate()
    {
        CheckKeysAndTimes();
        CheckSettings();
        CheckAttributes();
        CheckEventsAndDialogs();
        CheckDrugs();
        CheckFiles();
        new GraphValidator(_content, _problems).Validate();
        new ConditionValidator(_content, _problems).Validate();
        new TranslationValidator(_content, _problems).Validate();
        return _problems.Items;
    }

    private void CheckKeysAndTimes()
    {
        foreach (var table in _content.Tables)
        {
            // A new set for each table: the same key may occur in two tables, but not twice in
            // one.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var row in table.Rows)
            {
                // A composite key becomes one text, such as "5, 2" for the values 5 and 2. The
                // invariant culture keeps that text the same on every computer.
                var key = string.Join(", ", row.PrimaryKeys.Select(k => Convert.ToString(row.GetValue(k), CultureInfo.InvariantCulture)));
                if (!seen.Add(key))
                {
                    // The first row with a key passes and each later one is reported, so three
                    // equal keys give two problems.
                    _problems.Add(_content.SourceOf(row), $"{table.Name} key ({key}) is used twice");
                }
                foreach (var stamp in new[] { "Dateinsert", "Dateupdate" })
                {
                    // A missing or non-text value becomes null here, fails the parse below and is
                    // reported with empty quotes.
                    var value = row.GetValue(stamp) as string;
                    if (!DateTime.TryParseExact(value, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
                    {
                        _problems.Add(_content.SourceOf(row), $"{table.Name} ({key}): {stamp.ToLowerInvariant()} \"{value}\" is not yyyy-MM-dd HH:mm:ss");
                    }
                }
            }
        }
    }

    private void CheckSettings()
    {
        var byKey = new Dictionary<string, SettingModel>(StringComparer.Ordinal);
        foreach (var setting in _content.Settings)
        {
            // TryAdd keeps the first setting of a key, so the value checks below look at that one
            // only. A null key is filed under the empty text, because a dictionary refuses null.
            if (!byKey.TryAdd(setting.key ?? "", setting))
            {
                _problems.Add(_content.SourceOf(setting), $"setting \"{setting.key}\" is defined twice; the app takes either one");
            }
        }
        foreach (var key in SettingKeys.All.Where(k => !byKey.ContainsKey(k)))
        {
            _problems.Add(ContentFiles.Settings, $"missing setting key \"{key}\"");
        }
        foreach (var key in TutorialPages.FirstPages)
        {
            // An absent key is skipped here and in the checks below, since the loop above has
            // already dealt with missing keys.
            if (byKey.TryGetValue(key, out var page) && string.IsNullOrWhiteSpace(page.value))
            {
                _problems.Add(ContentFiles.Settings, $"setting \"{key}\" is the first page of its tutorial entry and must not be empty");
            }
        }
        for (var level = 1; level <= 5; level++)
        {
            // NumberStyles.None accepts digits only: "40" passes, while "-5", "40%", "4.5", " 40"
            // and an empty value are reported.
            if (byKey.TryGetValue($"PERCENTAGE_BG_{level}", out var bg) && !int.TryParse(bg.value, NumberStyles.None, CultureInfo.InvariantCulture, out _))
            {
                _problems.Add(ContentFiles.Settings, $"setting \"PERCENTAGE_BG_{level}\" must be a whole number, not \"{bg.value}\"");
            }
        }
        foreach (var key in new[] { "POLICY_URL", "PARTICIPATION_URL" })
        {
            if (byKey.TryGetValue(key, out var url) && !(Uri.TryCreate(url.value, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps))
            {
                _problems.Add(ContentFiles.Settings, $"setting \"{key}\" must be an https address, not \"{url.value}\"");
            }
        }
    }

    private void CheckAttributes()
    {
        // A null type matches none of the names and is reported as well.
        foreach (var attribute in _content.Attributes.Where(a => a.type is not ("BOOL" or "PCT" or "INT" or "DATE" or "ID")))
        {
            _problems.Add(_content.SourceOf(attribute), $"attribute {attribute.code}: type \"{attribute.type}\" must be BOOL, PCT, INT, DATE or ID");
        }
        foreach (var (code, type) in AttributeCodes.Types)
        {
            // Looks at the first row with the code. If that row's type is outside the list above,
            // it gets a second problem here, naming the type this code needs.
            var attribute = _content.Attributes.FirstOrDefault(a => a.code == code);
            if (attribute is null)
            {
                _problems.Add(ContentFiles.Attributes, $"missing attribute code \"{code}\" ({type})");
            }
            else if (attribute.type != type)
            {
                _problems.Add(_content.SourceOf(attribute), $"attribute {code} must have type {type}, not {attribute.type}");
            }
        }
    }

    private void CheckEventsAndDialogs()
    {
        // All is true for an empty list, so content without events is reported here too.
        if (_content.Events.All(e => e.name != "APP_START"))
        {
            _problems.Add(ContentFiles.EventFolder, "no event is named APP_START; the app opens nothing after the splash");
        }
        var starts = _content.Events.Where(e => e.start).ToList();
        if (starts.Count != 1)
        {
            _problems.Add(ContentFiles.EventFolder, $"{starts.Count} events are marked as the start event; exactly one must be");
        }
        // One dialogue must have both flags; a published one and a separate pool one do not
        // satisfy this together.
        if (!_content.Dialogs.Any(d => d.publish && d.pool))
        {
            _problems.Add(ContentFiles.DialogFolder, "no published pool dialogue: tapping the companion would find nothing to say");
        }
    }

    private void CheckDrugs()
    {
        foreach (var drug in _content.Drugs.Where(d => _content.DrugTypes.All(t => t.drugtypeid != d.drugtypeid)))
        {
            _problems.Add(_content.SourceOf(drug), $"drug {drug.drugid}: unknown drug type id {drug.drugtypeid}");
        }
        // Null means no position and is allowed, but an empty text is not: it fails the
        // digits-only parse.
        foreach (var drug in _content.Drugs.Where(d => d.position is not null && !int.TryParse(d.position, NumberStyles.None, CultureInfo.InvariantCulture, out _)))
        {
            _problems.Add(_content.SourceOf(drug), $"drug {drug.drugid}: position \"{drug.position}\" must be a whole number or absent");
        }
    }

    private void CheckFiles()
    {
        foreach (var file in _content.Files)
        {
            var source = _content.SourceOf(file);
            if (_content.MediaTypes.All(m => m.mediatypeid != file.mediatypeid))
            {
                _problems.Add(source, $"file {file.fileid}: unknown media type id {file.mediatypeid}");
            }
            // Missing data becomes an empty array, which starts with neither signature and so is
            // reported below.
            var bytes = Convert.FromBase64String(file.data ?? "");
            if (!bytes.AsSpan().StartsWith(PngSignature) && !bytes.AsSpan().StartsWith(JpegSignature))
            {
                _problems.Add(source, $"file {file.fileid}: {file.filename} is neither PNG nor JPEG, which the app cannot show");
            }
        }
        foreach (var link in _content.QuestionFiles)
        {
            var source = _content.SourceOf(link);
            var where = $"question file (dialog {link.dialogid}, question {link.questionid}, file {link.fileid})";
            if (_content.Files.All(f => f.fileid != link.fileid))
            {
                _problems.Add(source, $"{where}: unknown file id {link.fileid}");
            }
            // A question is identified by both ids together: question 2 of dialogue 5 does not
            // satisfy a link to question 2 of dialogue 6.
            if (_content.Questions.All(q => q.dialogid != link.dialogid || q.questionid != link.questionid))
            {
                _problems.Add(source, $"{where}: no such question");
            }
            // The three link checks are independent, so one link can collect up to three problems.
            if (link.usage != "IMAGE")
            {
                _problems.Add(source, $"{where}: usage \"{link.usage}\" is not IMAGE, so the picture is never shown");
            }
        }
    }
}
