/*
 * Loads small content folders through ContentSet.Load and checks both the rows it builds and the
 * errors it raises. Each test makes its own ContentFixture, changes its files if needed, and only
 * then loads, because the load reads what is on disk at that moment. The first three tests cover
 * values taken from a dialogue's graph, time stamps and the stored JSON. The last one runs the
 * FormatFaults rows, where a single broken file must end the load.
 */
using System.Text.Json.Nodes;
using Steady.Data.Content;

namespace Steady.ContentTool.Tests;

public class ContentSetTests
{
    [Fact]
    public void Questions_options_and_web_links_come_from_the_dialogue_graph()
    {
        using var fixture = new ContentFixture();

        // Questions, options and web links have no assertion on a file of their own here; the
        // expected values below are ids and texts held in the graph of dialogue 1.
        var content = ContentSet.Load(fixture.Directory);

        var question = Assert.Single(content.Questions);
        Assert.Equal((2, 1, ContentFixture.Question), (question.questionid, question.dialogid, question.question));
        // Joining id and text checks numbering and order at once: "Yes" must be option 1 and come
        // before "No", option 2.
        Assert.Equal(["1:Yes", "2:No"], content.Options.Select(o => $"{o.optionid}:{o.option}"));
        Assert.All(content.Options, o => Assert.Equal((2, 1), (o.questionid, o.dialogid)));
        var link = Assert.Single(content.Weblinks);
        Assert.Equal((1, 1, 1, "WHO"), (link.weblinkid, link.dialogid, link.infoid, link.label));
    }

    [Fact]
    public void Rows_without_time_stamps_take_the_defaults_and_derived_rows_take_their_dialogues()
    {
        using var fixture = new ContentFixture();

        var content = ContentSet.Load(fixture.Directory);

        // The settings fall back to the default stamp, while dialogue 1 carries its own
        // dateupdate, which its question and options must repeat.
        Assert.All(content.Settings, s => Assert.Equal("2026-01-01 08:00:00", s.dateupdate));
        Assert.Equal("2026-02-03 10:00:00", content.Dialogs[0].dateupdate);
        Assert.Equal("2026-02-03 10:00:00", content.Questions[0].dateupdate);
        Assert.All(content.Options, o => Assert.Equal("2026-02-03 10:00:00", o.dateupdate));
        // Only the update stamp of the dialogue is later; the question's dateinsert still shows
        // the default, so the two stamps must not be filled from one value.
        Assert.Equal("2026-01-01 08:00:00", content.Questions[0].dateinsert);
    }

    [Fact]
    public void The_graph_is_stored_as_compact_json_with_letters_kept()
    {
        using var fixture = new ContentFixture();
        fixture.Edit("dialogs/01-sleep.json", d => d["graph"]!["nodes"]![0]!["d"] = "Bună ziua, здоровʼя");

        var data = ContentSet.Load(fixture.Directory).Dialogs[0].data!;

        Assert.Contains("\"d\":\"Bună ziua, здоровʼя\"", data);
        // This looks for a real line break, as indented JSON would have; a break inside a text
        // would be escaped and not match.
        Assert.DoesNotContain("\n", data);
        Assert.Equal(5, JsonNode.Parse(data)!["nodes"]!.AsArray().Count);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the change that breaks the fixture, and the
    /// start of the expected error.
    /// </summary>
    public static TheoryData<string, Action<ContentFixture>, string> FormatFaults => new()
    {
        { "unknown column", f => f.Edit("settings.json", s => s[0]!["colour"] = "red"), "settings.json: setting has no column \"colour\"" },
        { "column in capitals", f => f.Edit("settings.json", s => s[0]!["Key"] = "X"), "settings.json: setting has no column \"Key\"" },
        {
            "text in a number column",
            f => f.Save("drugs.json", JsonNode.Parse("""[{ "drugid": "one", "drugtypeid": 1, "name": "x" }]""")!),
            "drugs.json: drugid = \"one\""
        },
        { "invalid JSON", f => File.WriteAllText(Path.Combine(f.Directory, "drugs.json"), "[ { \"drugid\": 1, ]"), "drugs.json: not valid JSON" },
        { "missing file", f => File.Delete(Path.Combine(f.Directory, "countries.json")), "countries.json: the file is missing" },
        {
            "picture outside the picture folder",
            f => f.Save("files.json", JsonNode.Parse("""[{ "fileid": 1, "mediatypeid": 1, "filename": "../settings.json" }]""")!),
            "files.json: \"../settings.json\" is not a plain file name"
        },
        { "graph missing", f => f.Edit("events/02-start.json", e => e.AsObject().Remove("graph")), "events/02-start.json: has no graph" },
    };

    [Theory]
    [MemberData(nameof(FormatFaults))]
    public void A_file_that_is_not_content_stops_the_load_and_names_the_file(string fault, Action<ContentFixture> breakIt, string expected)
    {
        using var fixture = new ContentFixture();
        breakIt(fixture);

        // Assert.Throws accepts exactly this exception type, so a raw JSON or file-system
        // exception escaping from the load fails the test.
        var error = Assert.Throws<ContentFormatException>(() => ContentSet.Load(fixture.Directory));

        // The message must begin with the file name, so a match further in is not enough.
        Assert.True(error.Message.StartsWith(expected, StringComparison.Ordinal), $"{fault}: {error.Message}");
    }
}
