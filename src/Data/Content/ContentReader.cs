/*
 * Turns JSON files under one root folder into records, setting columns by member name, and notes
 * in Origins which file each record came from. Parse loads a file, ReadTable and ReadRecord map
 * its rows, and Derive lets a row built in code inherit from one already read. ReadDefaults has to
 * run before rows are read, because ReadRecord copies the two stored time stamps and they are
 * empty text until then. Faults found in the content are thrown as ContentFormatException with the
 * relative file name.
 */
using System.Text.Json;
using Steady.Data.Mapping;
using Steady.Data.Models;

namespace Steady.Data.Content;

/// <summary>Reads content files into records, strictly: an unknown member or a wrong value stops the load with its file.</summary>
internal sealed class ContentReader
{
    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly string _root;
    private string _dateinsert = "";
    private string _dateupdate = "";

    public ContentReader(string root)
    {
        _root = root;
    }

    /// <summary>Which file each record came from, for reports.</summary>
    public Dictionary<BaseModel, string> Origins { get; } = new(ReferenceEqualityComparer.Instance);

    public void ReadDefaults()
    {
        var defaults = Parse(ContentFiles.Defaults);
        // TryGetProperty throws InvalidOperationException on anything but an object, so the kind
        // is tested first to get an error that names the file.
        if (defaults.ValueKind != JsonValueKind.Object)
        {
            throw new ContentFormatException(ContentFiles.Defaults, "must hold one object with dateinsert and dateupdate");
        }
        _dateinsert = RequiredText(defaults, "dateinsert", ContentFiles.Defaults);
        _dateupdate = RequiredText(defaults, "dateupdate", ContentFiles.Defaults);
    }

    public JsonElement Parse(string relativeFile)
    {
        var path = Path.Combine(_root, relativeFile);
        if (!File.Exists(path))
        {
            throw new ContentFormatException(relativeFile, "the file is missing");
        }
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path), JsonOptions);
            // The clone outlives the document, which is disposed on return; an element still tied
            // to it could no longer be read.
            return document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new ContentFormatException(relativeFile, $"not valid JSON ({e.Message})", e);
        }
    }

    /// <summary>Reads a file holding an array of rows of one table.</summary>
    public List<T> ReadTable<T>(string relativeFile, params string[] extraMembers)
        where T : BaseModel, IRecord<T>, new()
    {
        var rows = Parse(relativeFile);
        if (rows.ValueKind != JsonValueKind.Array)
        {
            throw new ContentFormatException(relativeFile, "must hold an array of rows");
        }
        // ToList forces the rows to be read here, so a bad row throws from this call and Origins
        // is filled when it returns. An empty array gives an empty list.
        return rows.EnumerateArray().Select(row => ReadRecord<T>(row, relativeFile, extraMembers)).ToList();
    }

    /// <summary>Reads one row; members named in <paramref name="extraMembers"/> are left to the caller.</summary>
    public T ReadRecord<T>(JsonElement row, string relativeFile, params string[] extraMembers)
        where T : BaseModel, IRecord<T>, new()
    {
        if (row.ValueKind != JsonValueKind.Object)
        {
            throw new ContentFormatException(relativeFile, $"a row must be an object, not {row.ValueKind}");
        }
        var record = new T { };
        // The defaults go in before the members, so a row that names its own dateinsert or
        // dateupdate overwrites them.
        record.SetValue("Dateinsert", _dateinsert);
        record.SetValue("Dateupdate", _dateupdate);
        foreach (var member in row.EnumerateObject())
        {
            if (extraMembers.Contains(member.Name, StringComparer.Ordinal))
            {
                continue;
            }
            // The second test insists on lower case, so "DialogId" is refused whatever FindColumn
            // makes of it.
            if (T.Table.FindColumn(member.Name) is null || member.Name != member.Name.ToLowerInvariant())
            {
                throw new ContentFormatException(relativeFile, $"{T.Table.Tablename} has no column \"{member.Name}\"");
            }
            try
            {
                // A member written twice in one object is set twice, and the later value stays.
                record.SetValue(member.Name, Scalar(member.Value));
            }
            catch (Exception e) when (e is FormatException or OverflowException or InvalidOperationException)
            {
                throw new ContentFormatException(relativeFile, $"{member.Name} = {member.Value.GetRawText()}: {e.Message}", e);
            }
        }
        Origins[record] = relativeFile;
        return record;
    }

    /// <summary>Stamps a row made from another (a question from its dialogue) with the same time stamps and origin.</summary>
    public T Derive<T>(T record, BaseModel parent) where T : BaseModel
    {
        record.SetValue("Dateinsert", parent.GetValue("Dateinsert"));
        record.SetValue("Dateupdate", parent.GetValue("Dateupdate"));
        // The parent's file is passed on, so a problem in a derived row leads to the file to edit;
        // a parent without an entry gives "".
        Origins[record] = Origins.GetValueOrDefault(parent, "");
        return record;
    }

    public IEnumerable<string> FilesIn(string folder)
    {
        var path = Path.Combine(_root, folder);
        if (!Directory.Exists(path))
        {
            // A missing folder counts as holding no files, unlike a missing file, which makes
            // Parse throw.
            return [];
        }
        // Paths are returned relative to the root, as Parse expects. Ordinal order keeps the row
        // order independent of the file system and culture; "10.json" comes before "2.json".
        return Directory.GetFiles(path, "*.json")
            .Select(f => Path.Combine(folder, Path.GetFileName(f)))
            .OrderBy(f => f, StringComparer.Ordinal);
    }

    /// <summary>Reads a picture named by files.json. Only a plain file name inside the picture folder is accepted.</summary>
    public byte[] ReadPicture(string? fileName, string relativeFile)
    {
        // "a/b.png" fails because its file name part is only "b.png". ".." equals its own file
        // name part, so the leading dot test is what refuses it.
        if (string.IsNullOrWhiteSpace(fileName) || fileName != Path.GetFileName(fileName) || fileName.StartsWith('.'))
        {
            throw new ContentFormatException(relativeFile, $"\"{fileName}\" is not a plain file name in {ContentFiles.PictureFolder}/");
        }
        var path = Path.Combine(_root, ContentFiles.PictureFolder, fileName);
        if (!File.Exists(path))
        {
            throw new ContentFormatException(relativeFile, $"picture {ContentFiles.PictureFolder}/{fileName} is missing");
        }
        return File.ReadAllBytes(path);
    }

    /// <summary>
    /// Converts by JSON kind: 5 becomes a long, 2.5 a double, and 2147483648 throws because it is
    /// one above the int range. Arrays and objects throw as well, and ReadRecord wraps both
    /// exceptions with the file and member name.
    /// </summary>
    private static object? Scalar(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Null => null,
        JsonValueKind.String => value.GetString(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number when value.TryGetInt64(out var whole) => whole is >= int.MinValue and <= int.MaxValue
            ? whole
            : throw new OverflowException("does not fit a 32-bit column"),
        JsonValueKind.Number => value.GetDouble(),
        _ => throw new FormatException("must be a text, a number or a boolean"),
    };

    private static string RequiredText(JsonElement owner, string name, string file) =>
        owner.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : throw new ContentFormatException(file, $"{name} must be a text");
}
