using Steady.Data.Api;
using System.Globalization;
using System.Text.Json;
using Steady.App.Platform;
using Steady.Data.Mapping;
using Steady.Data.Models;

namespace Steady.App.Services.Api;

/// <summary>
/// A batched fetch of content records of one table ("index/fetchmany"), sent and perhaps still on its way.
/// The server may answer a part of the list at a time (its replies are bounded in size); the rest is asked for
/// again until every listed key has its answer, so <see cref="Request"/> completes once the whole batch is in or
/// one part of it failed. The records are read off the main thread; the batch is handled on it, whole.
/// </summary>
public sealed class RecordBatch<T> where T : BaseModel, new()
{
    private readonly IReadOnlyList<T> _elements;

    private RecordBatch(IReadOnlyList<T> elements, IApiClient api)
    {
        _elements = elements;
        Request = FetchAllAsync(api);
    }

    /// <summary>Completes when every record is in or a part failed; it never faults.</summary>
    public Task Request { get; }

    /// <summary>After <see cref="Request"/>: one entry per element asked for, in the same order, null for a key the server has no record of; null when a part failed.</summary>
    public IReadOnlyList<T?>? Records { get; private set; }

    /// <summary>After a failed <see cref="Request"/>: the form of the part that failed, its reply, and why its body could not be read (or null).</summary>
    public (ApiForm Form, ApiReply Reply, string? Problem)? Failure { get; private set; }

    /// <summary>Requests sent for this batch so far.</summary>
    public int RequestsSent { get; private set; }

    /// <summary>Sends the fetch of the server's versions of the records that <paramref name="elements"/> key (index rows of one table).</summary>
    public static RecordBatch<T> Send(IApiClient api, IReadOnlyList<T> elements) => new(elements, api);

    private async Task FetchAllAsync(IApiClient api)
    {
        var records = new List<T?>(_elements.Count);
        var form = new ApiForm(ApiCommands.IndexFetchMany);
        try
        {
            while (records.Count < _elements.Count)
            {
                form = FormFor(records.Count);
                RequestsSent++;
                var reply = await api.PostAsync(form).ConfigureAwait(false);
                string? problem = null;
                if (!reply.IsOk || (problem = ReadInto(reply.Body, records)) != null)
                {
                    Failure = (form, reply, problem);
                    return;
                }
            }
            Records = records;
        }
        catch (Exception e)
        {
            // A record the reply holds that does not fit its type: the batch fails like a refused request.
            Failure = (form, ApiReply.Failure(e.Message), null);
        }
    }

    /// <summary>The form for the elements from <paramref name="first"/> on: per key column, the values comma-separated.</summary>
    private ApiForm FormFor(int first)
    {
        var sample = _elements[0];
        var form = new ApiForm(ApiCommands.IndexFetchMany).Add(ApiFields.TABLE, sample.Tablename.ToLowerInvariant());
        foreach (var key in sample.PrimaryKeys)
        {
            var values = new List<string>(_elements.Count - first);
            for (var i = first; i < _elements.Count; i++)
            {
                values.Add(ValueConversion.ToInteger(_elements[i].GetValue(key)).ToString(CultureInfo.InvariantCulture));
            }
            form.Add(key.ToLowerInvariant(), string.Join(",", values));
        }
        return form;
    }

    /// <summary>Adds the records of one reply (an array, at least one entry and no more than were asked for) to <paramref name="records"/>; returns why it cannot, or null.</summary>
    private string? ReadInto(string body, List<T?> records)
    {
        var asked = _elements.Count - records.Count;
        try
        {
            using var document = JsonDocument.Parse(body);
            var array = document.RootElement;
            if (array.ValueKind != JsonValueKind.Array) return "the body is not a JSON array";
            var count = array.GetArrayLength();
            if (count == 0 || count > asked) return $"{count} records for {asked} asked";
            foreach (var entry in array.EnumerateArray())
            {
                switch (entry.ValueKind)
                {
                    case JsonValueKind.Null:
                        records.Add(null);
                        break;
                    case JsonValueKind.Object:
                        records.Add(entry.Deserialize<T>() ?? throw new JsonException("no object"));
                        break;
                    default:
                        return "an entry is not a JSON object";
                }
            }
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }
}
