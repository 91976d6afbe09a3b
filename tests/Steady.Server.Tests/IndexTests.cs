/*
 * Checks the content side of the API: the index that lists each record with its keys and
 * dateupdate, and the fetch that returns one record by those keys. Tests that only read share
 * servers through StoreServers, while those that load other content or restart build their own
 * ServerFixture, so that they cannot disturb the rest. CheckAsync gets the index and FetchAsync a
 * single record, and both fail on any status but 200. ExpectedArrays describes the fixture content
 * and has to change along with it.
 */
using System.Net;
using System.Text.Json;
using Steady.Server.Storage;
using Steady.Server.Tests.Stores;

namespace Steady.Server.Tests;

public sealed class IndexTests : IClassFixture<StoreServers>
{
    /// <summary>
    /// For each array of the index, the key members in the order they appear in the JSON, and the
    /// number of rows in the fixture content. The order counts because names are compared in
    /// sequence: questions begin with questionid but question_files with dialogid.
    /// </summary>
    private static readonly Dictionary<string, (string[] Keys, int Rows)> ExpectedArrays = new()
    {
        ["events"] = (["eventid"], 1),
        ["dialogues"] = (["dialogid"], 1),
        ["questions"] = (["questionid", "dialogid"], 1),
        ["options"] = (["optionid", "questionid", "dialogid"], 2),
        ["conditions"] = (["conditionid"], 2),
        ["assertions"] = (["assertionid"], 1),
        ["condition_assertions"] = (["conditionid", "assertionid"], 1),
        ["attributes"] = (["attributeid"], 2),
        ["countries"] = (["countryid"], 2),
        ["mediatypes"] = (["mediatypeid"], 1),
        ["files"] = (["fileid"], 1),
        ["question_files"] = (["dialogid", "questionid", "fileid"], 1),
        ["drugtypes"] = (["drugtypeid"], 1),
        ["drugs"] = (["drugid"], 2),
        ["settings"] = (["settingid"], 2),
        ["weblinks"] = (["weblinkid", "dialogid", "infoid"], 2),
        ["translations"] = (["translationid"], 1),
    };

    private readonly StoreServers _servers;

    public IndexTests(StoreServers servers)
    {
        _servers = servers;
    }

    [Theory]
    [OnEveryStore]
    public async Task The_index_lists_all_seventeen_tables_with_key_members_and_dateupdate(StoreKind store)
    {
        var server = await _servers.On(store);
        using var index = await CheckAsync(server);

        // The fetchmany member is a number and not a table, so it is set aside before the arrays
        // are compared.
        var arrays = index.RootElement.EnumerateObject().Where(p => p.Name != "fetchmany").ToDictionary(p => p.Name, p => p.Value);
        // Beside the tables, the offer of the batched fetch and the most keys it takes.
        Assert.Equal(Steady.Server.Api.IndexCommands.MaxBatchRecords, index.RootElement.GetProperty("fetchmany").GetInt32());
        // Both sides are sorted, so the order of the arrays is free, but a missing or extra one
        // fails.
        Assert.Equal(ExpectedArrays.Keys.Order(), arrays.Keys.Order());
        foreach (var (name, (keys, rows)) in ExpectedArrays)
        {
            var elements = arrays[name].EnumerateArray().ToList();
            Assert.Equal(rows, elements.Count);
            // The whole list of names is compared, so an element may carry nothing besides its
            // keys and dateupdate, which comes last.
            Assert.All(elements, e => Assert.Equal([.. keys, "dateupdate"], e.EnumerateObject().Select(m => m.Name)));
        }
        // The two drugs have different dates, so a date taken from the wrong row would show.
        Assert.Equal("2026-11-30 18:45:10", DateupdateOf(arrays["drugs"], "drugid", 2));
        Assert.Equal("2026-12-01 08:00:00", DateupdateOf(arrays["drugs"], "drugid", 1));
        Assert.Equal("2026-12-05 10:15:00", DateupdateOf(arrays["attributes"], "attributeid", 2));
    }

    [Theory]
    [OnEveryStore]
    public async Task Every_index_element_can_be_fetched_by_its_keys_and_carries_the_same_dateupdate(StoreKind store)
    {
        var server = await _servers.On(store);
        using var index = await CheckAsync(server);

        // Picking arrays by their JSON kind leaves out the fetchmany number.
        foreach (var array in index.RootElement.EnumerateObject().Where(p => p.Value.ValueKind == JsonValueKind.Array))
        {
            // These names turn an index element into a fetch. An element of options, for example,
            // becomes table=option with its optionid, questionid and dialogid.
            var keys = ExpectedArrays[array.Name].Keys;
            foreach (var element in array.Value.EnumerateArray())
            {
                (string, string)[] form = [("api", "index"), ("cmd", "fetch"), ("table", TableOf(array.Name)), .. keys.Select(k => (k, element.GetProperty(k).GetInt32().ToString()))];
                var reply = await server.PostAsync(form);

                Assert.Equal(HttpStatusCode.OK, reply.Status);
                using var record = JsonDocument.Parse(reply.Body);
                // The keys are compared as well as the date, since two records may share a
                // dateupdate.
                Assert.All(keys, k => Assert.Equal(element.GetProperty(k).GetInt32(), record.RootElement.GetProperty(k).GetInt32()));
                Assert.Equal(element.GetProperty("dateupdate").GetString(), record.RootElement.GetProperty("dateupdate").GetString());
            }
        }
    }

    [Theory]
    [OnEveryStore]
    public async Task Every_fetch_reply_of_the_demo_programme_is_byte_for_byte_the_record_as_the_store_reads_it(StoreKind store)
    {
        // The fetch replies are built once at start; each must be exactly what reading its one row gives.
        var server = new ServerFixture(store);
        await server.InitializeAsync();
        try
        {
            // Starts the fixture's server again, now on the demo content, which replaces what
            // InitializeAsync loaded.
            await server.StartAsync(ServerFixture.DemoContent);
            using var index = await CheckAsync(server);
            var fetched = 0;
            // Mismatches are collected and not asserted one by one, so a single failing run names
            // each differing record.
            var differing = new List<string>();
            foreach (var array in index.RootElement.EnumerateObject().Where(p => p.Value.ValueKind == JsonValueKind.Array))
            {
                // Single throws if an index array has no table in the catalog, or more than one.
                var table = ContentCatalog.Tables.Single(t => t.IndexName == array.Name);
                foreach (var element in array.Value.EnumerateArray())
                {
                    // The values follow the order of KeyColumns. The store is given them by
                    // position, and the form below pairs them with their names by the same index.
                    var keys = table.KeyColumns.Select(k => element.GetProperty(k).GetInt32()).ToArray();
                    var expected = await server.ServerStore.FetchContentAsync(table, keys);
                    using var form = new FormUrlEncodedContent(
                        [new("api", "index"), new("cmd", "fetch"), new("table", table.Name), .. table.KeyColumns.Select((k, i) => KeyValuePair.Create(k, keys[i].ToString()))]);
                    // Posted through the plain client because the fixture's PostAsync gives the
                    // body as text, and this test has to compare bytes.
                    using var response = await server.Client.PostAsync(new Uri(server.BaseAddress, "/p/api/"), form);
                    var body = await response.Content.ReadAsByteArrayAsync();
                    fetched++;
                    if (expected is null || response.StatusCode != HttpStatusCode.OK
                        || response.Content.Headers.ContentType?.ToString() != "application/json; charset=utf-8" || !body.AsSpan().SequenceEqual(expected))
                    {
                        differing.Add($"{table.Name} {string.Join(",", keys)}: {(int)response.StatusCode} {response.Content.Headers.ContentType} {body.Length} bytes");
                    }
                }
            }

            Assert.Empty(differing);
            // Without this count an index that left out records would pass, as the loop visits
            // only what the index lists.
            Assert.Equal(Steady.Data.Content.ContentSet.Load(ServerFixture.DemoContent).Tables.Sum(t => t.Rows.Count), fetched);
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    [Theory]
    [OnEveryStore]
    public async Task Fetch_by_one_key_sends_every_member_with_its_json_type(StoreKind store)
    {
        var server = await _servers.On(store);
        var drug = await FetchAsync(server, ("table", "drug"), ("drugid", "2"));
        var dialog = await FetchAsync(server, ("table", "dialog"), ("dialogid", "7"));
        var file = await FetchAsync(server, ("table", "file"), ("fileid", "1"));

        // Compared in sequence, so both the set of members and their order are fixed.
        Assert.Equal(["drugid", "drugtypeid", "name", "description", "position", "dateinsert", "dateupdate"], drug.EnumerateObject().Select(m => m.Name));
        Assert.Equal("Rifampicin (R)", drug.GetProperty("name").GetString());
        // A column without a value is sent as an explicit null and not left out.
        Assert.Equal(JsonValueKind.Null, drug.GetProperty("position").ValueKind);
        Assert.Equal(JsonValueKind.True, dialog.GetProperty("pool").ValueKind);
        // The graph travels as a string that itself holds JSON, so it is parsed a second time.
        using var graph = JsonDocument.Parse(dialog.GetProperty("data").GetString()!);
        Assert.Equal(2, graph.RootElement.GetProperty("nodes").GetArrayLength());
        // The file's bytes travel as Base64 text and must decode to exactly the picture on disk.
        var picture = File.ReadAllBytes(Path.Combine(ServerFixture.ContentFixture, "pictures", "dot.png"));
        Assert.Equal(picture, Convert.FromBase64String(file.GetProperty("data").GetString()!));
    }

    [Theory]
    [OnEveryStore]
    public async Task Fetch_by_two_and_three_keys_finds_the_record_by_every_key_in_key_order(StoreKind store)
    {
        var server = await _servers.On(store);
        // The key values differ, so mixing them up would show: question 2 of dialog 7 exists, but
        // swapped they would ask for question 7 of dialog 2.
        var question = await FetchAsync(server, ("table", "question"), ("questionid", "2"), ("dialogid", "7"));
        var chain = await FetchAsync(server, ("table", "condition_assertion"), ("conditionid", "2"), ("assertionid", "1"));
        var option = await FetchAsync(server, ("table", "option"), ("optionid", "2"), ("questionid", "2"), ("dialogid", "7"));
        var link = await FetchAsync(server, ("table", "weblink"), ("weblinkid", "2"), ("dialogid", "7"), ("infoid", "1"));
        var picture = await FetchAsync(server, ("table", "question_file"), ("dialogid", "7"), ("questionid", "2"), ("fileid", "1"));

        Assert.Equal("How do you feel today?", question.GetProperty("question").GetString());
        Assert.Equal(JsonValueKind.False, chain.GetProperty("negate").ValueKind);
        Assert.Equal("AND", chain.GetProperty("op").GetString());
        Assert.Equal("Not so well", option.GetProperty("option").GetString());
        Assert.Equal("https://www.stoptb.org", link.GetProperty("url").GetString());
        Assert.Equal("IMAGE", picture.GetProperty("usage").GetString());
    }

    /// <summary>
    /// Each row changes one key of an existing record and leaves the others valid. For question,
    /// questionid stays 2 while dialogid becomes 8, so a lookup that ignored dialogid would wrongly
    /// find a record.
    /// </summary>
    [Theory]
    [OnEveryStore("drug", "drugid", "99")]
    [OnEveryStore("question", "dialogid", "8")]
    [OnEveryStore("weblink", "infoid", "2")]
    public async Task Fetch_of_a_key_that_does_not_exist_answers_an_empty_body(StoreKind store, string table, string changedKey, string value)
    {
        var server = await _servers.On(store);
        (string, string)[] keys = table switch
        {
            "drug" => [("drugid", "1")],
            "question" => [("questionid", "2"), ("dialogid", "7")],
            _ => [("weblinkid", "1"), ("dialogid", "7"), ("infoid", "1")],
        };
        // Swaps in the new value for the named key only and keeps the order of the keys.
        var form = keys.Select(k => k.Item1 == changedKey ? (k.Item1, value) : k);

        var reply = await server.PostAsync([("api", "index"), ("cmd", "fetch"), ("table", table), .. form]);

        // A missing record is not an HTTP error: the status is 200 and only the empty body tells.
        Assert.Equal((HttpStatusCode.OK, ""), (reply.Status, reply.Body));
    }

    [Theory]
    [OnEveryStore]
    public async Task A_restart_with_changed_content_replaces_the_content_and_keeps_the_patients(StoreKind store)
    {
        var server = new ServerFixture(store);
        await server.InitializeAsync();
        try
        {
            var guid = await server.RegisterAsync();
            // The content is copied into the server's own folder, so the edit below does not touch
            // the fixture that other tests read.
            var changed = Path.Combine(server.Folder, "content");
            CopyFolder(ServerFixture.ContentFixture, changed);
            // The fixture has two drugs. This file keeps drug 1 with a later date and drops drug
            // 2, so one restart shows both an update and a removal.
            File.WriteAllText(Path.Combine(changed, "drugs.json"),
                """[ { "drugid": 1, "drugtypeid": 1, "name": "Isoniazid (H)", "description": "Once a day, in the morning.", "position": "1", "dateupdate": "2026-12-23 07:00:00" } ]""");

            await server.StartAsync(changed);
            using var index = await CheckAsync(server);

            var drugs = index.RootElement.GetProperty("drugs");
            Assert.Equal(1, drugs.GetArrayLength());
            Assert.Equal("2026-12-23 07:00:00", DateupdateOf(drugs, "drugid", 1));
            // Drug 2 must be gone from the fetch as well as from the index.
            var removed = await server.PostAsync(("api", "index"), ("cmd", "fetch"), ("table", "drug"), ("drugid", "2"));
            Assert.Equal((HttpStatusCode.OK, ""), (removed.Status, removed.Body));
            // The patient was registered before the restart, so this row shows that replacing the
            // content leaves patient data alone.
            Assert.Equal(1, server.Count("SELECT count(*) FROM patient WHERE guid = @g", ("@g", guid)));
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    [Theory]
    [OnEveryStore]
    public async Task A_content_folder_that_cannot_be_read_stops_the_start_and_leaves_the_stored_content(StoreKind store)
    {
        var server = new ServerFixture(store);
        await server.InitializeAsync();
        try
        {
            var broken = Path.Combine(server.Folder, "broken");
            CopyFolder(ServerFixture.ContentFixture, broken);
            // The file is valid JSON, but drugid is text where a number belongs, so the failure
            // comes from reading the content and not from parsing the file.
            File.WriteAllText(Path.Combine(broken, "drugs.json"), """[ { "drugid": "one" } ]""");

            var failed = await Assert.ThrowsAsync<StartupException>(() => server.StartAsync(broken));
            // The message has to name the file, so that whoever starts the server knows where to
            // look.
            Assert.Contains("drugs.json", failed.Message);
            // A folder that does not exist is reported by Build already, before anything is
            // started.
            Assert.Throws<StartupException>(() => SteadyServer.Build(server.Options(Path.Combine(server.Folder, "missing"))));

            // Both drugs loaded by the first start are still there, so the failed start did not
            // clear the table before it gave up.
            Assert.Equal(2, server.Count("SELECT count(*) FROM drug"));
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    /// <summary>
    /// Clone detaches the element from the document that parsed it, so callers can keep it without
    /// having to dispose anything.
    /// </summary>
    private static async Task<JsonElement> FetchAsync(ServerFixture server, params (string, string)[] fields)
    {
        var reply = await server.PostAsync([("api", "index"), ("cmd", "fetch"), .. fields]);
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.Equal("application/json", reply.MediaType);
        return JsonDocument.Parse(reply.Body).RootElement.Clone();
    }

    /// <summary>
    /// The caller owns the returned document and must dispose it only after its last use of the
    /// elements, which read from it.
    /// </summary>
    private static async Task<JsonDocument> CheckAsync(ServerFixture server)
    {
        var reply = await server.PostAsync(("api", "index"), ("cmd", "check"));
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        return JsonDocument.Parse(reply.Body);
    }

    /// <summary>
    /// Single also checks that the id occurs exactly once in the array, and throws otherwise.
    /// </summary>
    private static string? DateupdateOf(JsonElement array, string key, int id) =>
        array.EnumerateArray().Single(e => e.GetProperty(key).GetInt32() == id).GetProperty("dateupdate").GetString();

    /// <summary>
    /// Drops the final letter, so question_files becomes question_file. Names whose singular is
    /// formed another way need a case of their own, as dialogues and countries have: cutting one
    /// letter would give "dialogue" and "countrie".
    /// </summary>
    private static string TableOf(string arrayName) => arrayName switch
    {
        "dialogues" => "dialog",
        "countries" => "country",
        _ => arrayName[..^1],
    };

    /// <summary>
    /// Keeps the subfolders, such as pictures, by rebuilding each file's relative path under the
    /// target. File.Copy does not overwrite, so the target must not already hold these files.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
