using System.Globalization;
using Steady.App.Platform;
using Steady.App.Platform.Photos;
using Steady.App.Services.Data;
using Steady.Data.Models;
using Steady.Data.Queries;

namespace Steady.App.Scenes.Documents;

/// <summary>
/// The patient's documents as the three document scenes change them: a row of the table document and the
/// photo file named by its id. They stay on this machine (never uploaded). A document is added only
/// with its photo: when the photo cannot be written, the row goes again.
/// </summary>
public sealed class DocumentArchive
{
    public const string TimeStampFormat = "yyyy-MM-dd HH:mm:ss";
    public const string DescriptionFormat = "dd.MM.yyyy";

    private readonly DatabaseController _database;
    private readonly Action<string> _log;

    public DocumentArchive(DatabaseController database, DocumentPhotoFiles photos, Action<string> log)
    {
        _database = database;
        Photos = photos;
        _log = log;
    }

    public DocumentPhotoFiles Photos { get; }

    /// <summary>Newest first.</summary>
    public List<DocumentModel> All() => _database.Store.Documents();

    public DocumentModel? Find(int documentid) => _database.SelectOne<DocumentModel>(documentid);

    /// <summary>The description a new photo gets: its day as "dd.MM.yyyy".</summary>
    public static string DescriptionFor(DateTime day) => day.ToString(DescriptionFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// The description as the document list shows it: a stored date at its start (a new document's
    /// description) in the list's long date, and a space between it and the patient's own words.
    /// </summary>
    public static string ShownDescription(string? description, CultureInfo culture)
    {
        var text = description ?? "";
        if (LeadingDate(text) is not { } day) return text;
        var rest = text[DescriptionFormat.Length..].TrimStart();
        var date = DisplayCulture.LongDate(day, culture);
        return rest.Length == 0 ? date : date + " " + rest;
    }

    /// <summary>
    /// The caption under a photo in the list, whose day already stands in the header above it: the
    /// description without a leading date of that day, and for a bare date the time the photo was added.
    /// </summary>
    public static string ListCaption(string? description, DateTime added, CultureInfo culture)
    {
        var text = description ?? "";
        if (LeadingDate(text) is not { } day || day.Date != added.Date) return ShownDescription(text, culture);
        var rest = text[DescriptionFormat.Length..].Trim();
        return rest.Length == 0 ? DisplayCulture.ShortTime(added, culture) : rest;
    }

    /// <summary>The text the editor starts with: after a bare date a space, so that what the patient types stands apart from it.</summary>
    public static string EditableDescription(string? description)
    {
        var text = description ?? "";
        return text.Length == DescriptionFormat.Length && LeadingDate(text) != null ? text + " " : text;
    }

    private static DateTime? LeadingDate(string text) =>
        text.Length >= DescriptionFormat.Length &&
        DateTime.TryParseExact(text[..DescriptionFormat.Length], DescriptionFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
            ? day
            : null;

    public static string Stamp(DateTime time) => time.ToString(TimeStampFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// Stores a new document (the next free id, today's date as description) with <paramref name="bytes"/>
    /// as its photo, written as they are: the photo first, then its row, so a crash between the two leaves a
    /// photo without a row, which <see cref="MendHalfDoneImports"/> removes, and never a row without its photo.
    /// Null when the photo or the row could not be written (<paramref name="diskFull"/> tells whether the disk
    /// was full); nothing is left behind then.
    /// </summary>
    public DocumentModel? Add(ReadOnlySpan<byte> bytes, DateTime now, out bool diskFull)
    {
        diskFull = false;
        var document = new DocumentModel
        {
            documentid = _database.Store.GetNextId<DocumentModel>(),
            description = DescriptionFor(now),
            dateinsert = Stamp(now),
            dateupdate = Stamp(now),
        };
        try
        {
            Photos.Write(document.documentid, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            diskFull = DocumentPhotoFiles.IsDiskFull(e);
            _log("photo not written: " + e.Message);
            return null;
        }
        try
        {
            if (_database.InsertRecord(document)) return document;
        }
        catch (Microsoft.Data.Sqlite.SqliteException e)
        {
            diskFull = e.SqliteErrorCode == 13; // SQLITE_FULL
            _log("document row not written: " + e.Message);
        }
        TryDeletePhoto(document.documentid);
        return null;
    }

    public DocumentModel? Add(ReadOnlySpan<byte> bytes, DateTime now) => Add(bytes, now, out _);

    /// <summary>
    /// Mends what an import cut short left: a row whose photo is missing goes (the list would show an empty
    /// document), a photo that no row names goes, and so do the halves of writes. Returns how many went.
    /// </summary>
    public int MendHalfDoneImports()
    {
        var mended = Photos.RemoveLeftovers();
        var documents = All();
        foreach (var document in documents.Where(d => !Photos.Exists(d.documentid)))
        {
            _log("document " + document.documentid + " had no photo and was removed");
            _database.DeleteRecord(document);
            mended++;
        }
        var named = documents.Select(d => d.documentid).ToHashSet();
        foreach (var id in Photos.StoredIds().Where(id => !named.Contains(id)))
        {
            if (TryDeletePhoto(id)) mended++;
        }
        return mended;
    }

    private bool TryDeletePhoto(int documentid)
    {
        try
        {
            return Photos.Delete(documentid);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log("photo not deleted: " + e.Message);
            return false;
        }
    }

    /// <summary>Deletes the row and, when there is one, the photo file.</summary>
    public void Delete(DocumentModel document)
    {
        _database.DeleteRecord(document);
        try
        {
            Photos.Delete(document.documentid);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log("photo not deleted: " + e.Message);
        }
    }

    public void SaveDescription(DocumentModel document, string description, DateTime now)
    {
        document.description = description;
        document.dateupdate = Stamp(now);
        _database.UpdateRecord(document);
    }

    /// <summary>Replaces the document's photo with <paramref name="jpeg"/> (the old one stays until the new one is complete).</summary>
    public void SavePhoto(DocumentModel document, byte[] jpeg, DateTime now)
    {
        Photos.Write(document.documentid, jpeg);
        document.dateupdate = Stamp(now);
        _database.UpdateRecord(document);
    }
}
