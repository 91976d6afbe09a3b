/*
 * Runs the validate command in-process through CommandLine.Run and judges it by its exit code and
 * printed text. The demo content must pass as it stands, while a ContentFixture, a content folder
 * that tests may edit, must pass untouched and fail once damaged. Faults pairs a damage with a
 * fragment of the report it must cause, and a single theory runs those rows. Edits have to come
 * before the call to Validate, which sees only the fixture's directory. Problems give exit code 1,
 * whereas warnings leave it at 0.
 */
using System.Text.Json.Nodes;

namespace Steady.ContentTool.Tests;

public class ValidateCommandTests
{
    /// <summary>
    /// Joins what went to the two writers, standard output first, so the assertions hold whichever
    /// of them a message was written to.
    /// </summary>
    private static (int Exit, string Output) Validate(string directory)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = CommandLine.Run(["validate", directory], output, error);
        return (exit, output.ToString() + error);
    }

    [Fact]
    public void The_demo_programme_is_valid()
    {
        var (exit, output) = Validate(Repository.ContentDirectory);

        // Assert.True with the output as its message is used instead of Assert.Equal, so a failure
        // prints the validator's report and not just two numbers.
        Assert.True(exit == 0, output);
        Assert.Contains("is valid", output);
    }

    /// <summary>
    /// The same word in English, Romanian and Ukrainian. The search is for a substring in any
    /// letter case, so inflected forms such as "Telefonul" are caught, and so is a compound such as
    /// "smartphone".
    /// </summary>
    [Theory]
    [InlineData("phone")]
    [InlineData("telefon")]
    [InlineData("телефон")]
    public void The_demo_programme_speaks_of_the_computer_it_runs_on_not_of_a_phone(string word)
    {
        // Loads the content directly, without the command, because the wording of a text is
        // checked here and not its validity.
        var content = Steady.Data.Content.ContentSet.Load(Repository.ContentDirectory);
        // Gathers settings, the three languages of the translations, dialogue data, questions and
        // options into one sequence. A text kept in another member is not searched until it is
        // added here.
        var texts = content.Settings.Select(s => s.value)
            .Concat(content.Translations.SelectMany(t => new[] { t.eng, t.ron, t.ukr }))
            .Concat(content.Dialogs.Select(d => d.data))
            .Concat(content.Questions.Select(q => q.question))
            .Concat(content.Options.Select(o => o.option));
        // Null entries are passed over, so a translation that lacks a language does not break the
        // search.
        Assert.DoesNotContain(texts, t => t != null && t.Contains(word, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Baseline for the fault cases: if the untouched fixture already failed, exit code 1 there
    /// would say nothing about the damage done.
    /// </summary>
    [Fact]
    public void The_fixture_is_valid_before_it_is_broken()
    {
        using var fixture = new ContentFixture();

        var (exit, output) = Validate(fixture.Directory);

        Assert.True(exit == 0, output);
    }

    /// <summary>
    /// Returns the live node and not a copy, so setting a member on the result changes the tree
    /// being edited. The array must have an element, as an empty one would be indexed at -1.
    /// </summary>
    private static JsonNode Last(JsonNode array) => array.AsArray()[array.AsArray().Count - 1]!;

    /// <summary>
    /// A row holds a label, the edit that does the damage and a fragment the output must contain.
    /// The edit is a delegate, so nothing is changed until the theory calls it with its own
    /// fixture. Array positions count from 0 while the messages give node ids: nodes[2] in the
    /// first row is reported as node 3. The last entry of translations.json is the one for "Sleep
    /// matters.", which several rows rely on, so appending a translation to the fixture would break
    /// them.
    /// </summary>
    public static TheoryData<string, Action<ContentFixture>, string> Faults => new()
    {
        {
            "dangling next id", f => f.Edit("dialogs/01-sleep.json", d => d["graph"]!["nodes"]![2]!["n"] = 42),
            "dialogs/01-sleep.json: node 3: next node 42 is a dangling node id"
        },
        {
            "dangling option target", f => f.Edit("dialogs/01-sleep.json", d => d["graph"]!["nodes"]![1]!["o"]![1]!["n"] = 9),
            "node 2 option \"No\": next node 9 is a dangling node id"
        },
        {
            "dangling entry", f => f.Edit("events/02-start.json", d => d["graph"]!["entry"] = 7),
            "events/02-start.json: entry 7 is a dangling node id"
        },
        {
            "missing translation", f => f.Edit("translations.json", t => t.AsArray().RemoveAt(t.AsArray().Count - 1)),
            "shown text without a Romanian or Ukrainian translation: \"Sleep matters.\""
        },
        {
            "drug name without a translation", f => f.Save("drugs.json", JsonNode.Parse("""[{"drugid": 1, "drugtypeid": 1, "name": "Isoniazid (H)"}]""")!),
            "shown text without a Romanian or Ukrainian translation: \"Isoniazid (H)\""
        },
        {
            "translated drug name without its short code", f =>
            {
                // The drug name needs a translation here, or the report would be the missing
                // translation of the row above. The Ukrainian text keeps "(H)" and the Romanian
                // one drops it, so the expected message names Romanian.
                f.Save("drugs.json", JsonNode.Parse("""[{"drugid": 1, "drugtypeid": 1, "name": "Isoniazid (H)"}]""")!);
                f.Edit("translations.json", t => t.AsArray().Add(JsonNode.Parse("""{"translationid": 900, "eng": "Isoniazid (H)", "ron": "Izoniazidă", "ukr": "Ізоніазид (H)"}""")));
            },
            "drug 1: the Romanian name \"Izoniazidă\" drops the short code (H)"
        },
        {
            "formal Ukrainian", f => f.Edit("translations.json", t => Last(t)["ukr"] = "Торкніться мене"),
            "the Ukrainian text says \"Торкніться\""
        },
        {
            "empty Ukrainian text", f => f.Edit("translations.json", t => Last(t)["ukr"] = ""),
            "shown text without a Ukrainian translation: \"Sleep matters.\""
        },
        {
            "translation key with a line break", f => f.Edit("translations.json", t => Last(t)["eng"] = "Sleep matters.\n"),
            "can never be found"
        },
        {
            "Romanian with cedillas", f => f.Edit("translations.json", t => Last(t)["ron"] = "Somnul e important, ştii"),
            "write ș and ț with a comma below"
        },
        {
            "unknown condition", f => f.Edit("dialogs/01-sleep.json", d => d["graph"]!["nodes"]![3]!["d"] = "77"),
            "node 4: unknown condition id 77"
        },
        {
            "unknown dialogue", f => f.Edit("events/02-start.json", d => d["graph"]!["nodes"]![1]!["d"] = "5"),
            "node 2: unknown dialogue id 5"
        },
        {
            "unknown event", f => f.Edit("events/02-start.json", d => d["graph"]!["nodes"]![0]!["d"] = "8"),
            "node 1: unknown event id 8"
        },
        {
            "missing setting key", f => f.Edit("settings.json", s => s.AsArray().RemoveAt(s.AsArray().Count - 1)),
            "missing setting key \"TUT_GAME_LEVEL_3\""
        },
        {
            "missing attribute", f => f.Edit("attributes.json", a => a.AsArray().RemoveAt(0)),
            "missing attribute code \"TREATMENT_STATUS\""
        },
        {
            "expected answer that no option gives", f => f.Edit("assertions.json", a => a[0]!["answer"] = "yes"),
            "\"yes\" is not an option of question 2 in dialogue 1"
        },
        {
            "chain ending in AND", f => f.Edit("conditions.json", c => c[1]!["chain"]![0]!["op"] = "AND"),
            "the last link has op AND"
        },
        {
            "no start event", f => f.Edit("events/02-start.json", e => e["start"] = 0),
            "0 events are marked as the start event"
        },
        {
            "scene that never returns given a successor", f => f.Edit("events/01-app-start.json", e =>
            {
                // Both members are set because the fault lies in the combination: d names cutscene
                // 7, and n gives the node a successor that would wait for that scene's end.
                e["graph"]!["nodes"]![1]!["d"] = "7";
                e["graph"]!["nodes"]![1]!["n"] = 3;
            }),
            "cutscene 7 never reports its end"
        },
        {
            "schedule with a malformed date", f => f.Edit("events/02-start.json",
                e => e["graph"]!["nodes"]![0]!["ndt"] = new JsonObject { ["i"] = 1, ["t"] = 8, ["dt"] = "24.03.2027" }),
            "node 1 date part: \"24.03.2027\" is not written yyyy-MM-dd"
        },
        {
            "schedule with a malformed time of day", f => f.Edit("events/02-start.json",
                e => e["graph"]!["nodes"]![0]!["ntm"] = new JsonObject { ["i"] = 1, ["t"] = 10, ["dt"] = "7 pm" }),
            "node 1 time part: \"7 pm\" is not written HH:mm"
        },
        {
            "node type the event walker skips", f => f.Edit("events/02-start.json", e => e["graph"]!["nodes"]![1]!["t"] = 1),
            "node 2: type 1 is not handled by the event walker"
        },
        {
            "a number written as text", f => f.Edit("dialogs/01-sleep.json", d => d["graph"]!["nodes"]![0]!["n"] = "2"),
            "dialogs/01-sleep.json: node 1: n must be a whole number"
        },
        {
            // The app reads the whole graph as empty when a member it carries has the wrong type, read or not.
            "a carried member of the wrong type", f => f.Edit("dialogs/01-sleep.json", d => d["graph"]!["nodes"]![0]!["g"] = "7"),
            "dialogs/01-sleep.json: node 1: g must be a whole number"
        },
    };

    /// <summary>
    /// The fragment may stand anywhere in the output, so a damage that causes further reports still
    /// passes. The exit code must be exactly 1, which tells a reported fault from any other failure
    /// code.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_is_reported_with_its_file_and_the_exit_code_is_one(string fault, Action<ContentFixture> breakIt, string expected)
    {
        // A fresh fixture for the row keeps one damage from showing up in the report of another.
        using var fixture = new ContentFixture();
        breakIt(fixture);

        var (exit, output) = Validate(fixture.Directory);

        Assert.True(exit == 1, $"{fault}: exit {exit}\n{output}");
        Assert.Contains(expected, output);
    }

    [Fact]
    public void Every_problem_is_reported_not_only_the_first()
    {
        using var fixture = new ContentFixture();
        // Two faults go into one file and a third into another, which shows that checking goes on
        // both within a file and across files.
        fixture.Edit("dialogs/01-sleep.json", d =>
        {
            d["graph"]!["nodes"]![0]!["n"] = 40;
            d["graph"]!["nodes"]![2]!["n"] = 41;
        });
        fixture.Edit("translations.json", t => t.AsArray().RemoveAt(0));

        var (exit, output) = Validate(fixture.Directory);

        Assert.Equal(1, exit);
        Assert.Contains("next node 40", output);
        Assert.Contains("next node 41", output);
        Assert.Contains("shown text without a Romanian or Ukrainian translation", output);
        // The total is 2 dangling ids + 1 missing translation = 3. The removed entry lacks both
        // Romanian and Ukrainian, yet it counts as one problem.
        Assert.Contains("3 problems", output);
    }

    [Fact]
    public void Times_of_day_written_as_UTC_instants_are_read_with_a_warning_and_the_local_forms_without()
    {
        using var fixture = new ContentFixture();
        // Sets the date part (ndt) and the time part (ntm) of the same node, so one run must warn
        // about both.
        fixture.Edit("events/02-start.json", e =>
        {
            e["graph"]!["nodes"]![0]!["ndt"] = new JsonObject { ["i"] = 1, ["t"] = 8, ["dt"] = "2027-03-24T12:00:00.000Z" };
            e["graph"]!["nodes"]![0]!["ntm"] = new JsonObject { ["i"] = 1, ["t"] = 10, ["dt"] = "2021-01-01T17:00:00.000Z" };
        });

        var (exit, output) = Validate(fixture.Directory);

        // A warning does not make the content invalid: the exit code stays 0 and the closing "is
        // valid" is still printed.
        Assert.True(exit == 0, output);
        Assert.Contains("warning: events/02-start.json: node 1 date part: \"2027-03-24T12:00:00.000Z\" is a UTC instant", output);
        Assert.Contains("(17:00 UTC); write the patient's local time of day as HH:mm", output);
        Assert.Contains("is valid", output);

        // Overwrites the same two members in the same fixture, so the instants from the first run
        // are gone before the second.
        fixture.Edit("events/02-start.json", e =>
        {
            e["graph"]!["nodes"]![0]!["ndt"] = new JsonObject { ["i"] = 1, ["t"] = 8, ["dt"] = "2027-03-24" };
            e["graph"]!["nodes"]![0]!["ntm"] = new JsonObject { ["i"] = 1, ["t"] = 10, ["dt"] = "19:00" };
        });
        (exit, output) = Validate(fixture.Directory);
        Assert.True(exit == 0, output);
        // The whole output is searched, so this also requires the rest of the fixture to be free
        // of warnings.
        Assert.DoesNotContain("warning", output);
    }
}
