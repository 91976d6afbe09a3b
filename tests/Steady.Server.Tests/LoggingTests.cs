/*
 * Sends the player commands, an index check and two failing answers to one server, then reads the
 * lines its LogCollector has gathered. The log must name each checked outcome, yet contain none of
 * the values that identify or describe the patient.
 */
using Steady.Server.Tests.Stores;

namespace Steady.Server.Tests;

public sealed class LoggingTests : IClassFixture<StoreServers>
{
    private readonly StoreServers _servers;

    public LoggingTests(StoreServers servers)
    {
        _servers = servers;
    }

    [Theory]
    [OnEveryStore]
    public async Task Every_command_is_logged_with_its_outcome_and_never_with_the_patients_values(StoreKind store)
    {
        var server = await _servers.On(store);
        var guid = Guid.NewGuid().ToString();
        var forms = AllCommands.For(guid);
        // The order matters: register creates the patient the later commands refer to, each insert
        // precedes its delete, and wipe comes last because it removes the patient.
        var order = new[] { "register", "login", "update", "answer", "attribute", "drug_insert", "drug_delete", "reminder_insert",
            "reminder_delete", "schedule_insert", "schedule_delete", "treatment", "fetch", "feedback", "wipe" };
        foreach (var cmd in order)
        {
            await server.PostAsync(forms[cmd]);
        }
        await server.PostAsync(("api", "index"), ("cmd", "check"));
        // The patient is wiped by now, so this complete form is refused as an unknown player. The
        // next one omits dialogid to reach the missing-field outcome.
        await server.PostAsync(UploadCommands.All["answer"].Form(guid, "Well"));
        await server.PostAsync(("api", "player"), ("cmd", "answer"), ("playerid", guid));

        var lines = server.Log.Lines;
        Assert.Contains(lines, l => l.Contains("player register: registered"));
        Assert.Contains(lines, l => l.Contains("player answer: stored"));
        Assert.Contains(lines, l => l.Contains("player wipe: wiped"));
        Assert.Contains(lines, l => l.Contains("player answer: unknown player"));
        Assert.Contains(lines, l => l.Contains("player answer: field dialogid is missing"));
        Assert.Contains(lines, l => l.Contains("index check: index sent"));
        // These values have to match what the forms send; a value changed there but not here would
        // no longer be looked for.
        string[] secrets = [guid, "Europe/Chisinau", "token-1", "44.43", "28.8638", "Ana", "I feel better"];
        Assert.All(lines, line => Assert.All(secrets, secret => Assert.DoesNotContain(secret, line)));
    }
}
