/*
 * Builds one form per command, keyed by command name: first the forms written out here, then one
 * for each upload and each removal that UploadCommands lists. Names takes its keys from the same
 * dictionary, so the names and the forms cannot drift apart.
 */
namespace Steady.Server.Tests;

/// <summary>A complete, valid form of every command that takes fields, for a registered patient.</summary>
public static class AllCommands
{
    public static IReadOnlyDictionary<string, (string, string)[]> For(string guid)
    {
        var forms = new Dictionary<string, (string, string)[]>
        {
            ["register"] = [("api", "player"), ("cmd", "register"), ("guid", guid), ("companionid", "2"), ("name", "anonymous")],
            ["login"] = PlayerAccountTests.Login(guid, latitude: "44.43"),
            ["update"] = PlayerAccountTests.Update(guid, name: "Ana"),
            ["feedback"] = [("api", "player"), ("cmd", "feedback"), ("playerid", guid), ("feedback", "I feel better")],
            ["wipe"] = [("api", "player"), ("cmd", "wipe"), ("playerid", guid)],
            ["fetch"] = [("api", "index"), ("cmd", "fetch"), ("table", "option"), ("optionid", "1"), ("questionid", "2"), ("dialogid", "7")],
        };
        foreach (var upload in UploadCommands.All.Values)
        {
            forms[upload.Cmd] = upload.Form(guid, UploadCommands.Values[upload.Cmd].First);
        }
        foreach (var (upload, removal) in UploadCommands.Removals)
        {
            var form = removal(guid);
            // The key is read from the form's second field, so a removal form must keep "cmd" in
            // second place.
            forms[form[1].Item2] = form;
        }
        return forms;
    }

    public static IEnumerable<string> Names => For(Guid.Empty.ToString()).Keys;
}
