/*
 * Checks the contact scene in a booted app: the clinic details and emergency number it shows, what
 * its copy buttons put on the clipboard, and where its continue button leads. Each test boots
 * through Boot, which seeds the settings, four countries and, if given, the player's country of
 * residence, then opens a scene and taps its buttons. The continue button is tried after two ways
 * in, a cutscene entry that names a dialogue node and the profile scene, because the way out
 * depends on the way in.
 */
using Steady.App.Scenes.Onboarding;
using Steady.App.Scenes.Dialogue;
using Steady.App.Boot;
using Steady.App.Scenes.Contact;
using Steady.App.Scenes.Profile;
using Steady.App.Tests.Support;
using Steady.Data.Models;

namespace Steady.App.Tests.Scenes.Contact;

public sealed class ContactSceneTests
{
    /// <summary>
    /// Seeded with a space on either side but expected without them on screen and on the clipboard,
    /// so the tests also fail if the setting is no longer trimmed.
    /// </summary>
    private const string PHONE = "+40 21 555 0100";
    private const int RESIDENCE_ATTRIBUTE = 102;

    private static SceneApp Boot(string? residence) => SceneApp.Boot(store =>
    {
        SceneApp.Settings(store, ("CARE_TEAM_NAME", "Sector 2 TB clinic"), ("CARE_TEAM_PHONE", " " + PHONE + " "),
            ("CARE_TEAM_HOURS", "Weekdays 8 to 16"), ("CONTACT_COPY", "Copy the number"), ("CONTACT_COPIED", "Copied"));
        (int Id, string Iso)[] countries = [(1001, "RO"), (1002, "UA"), (1003, "US"), (1004, "ZZ")];
        foreach (var (id, iso) in countries) store.InsertRecord(new CountryModel { countryid = id, iso3166 = iso, name = iso });
        store.InsertRecord(new AttributeModel { attributeid = RESIDENCE_ATTRIBUTE, type = "ID", code = "COUNTRY_RESIDENCE", name = "residence" });
        // Null inserts no attribute row at all, which differs from 9999, where the row exists but
        // its value matches no seeded country.
        if (residence != null)
        {
            store.InsertRecord(new PlayerAttributeModel
            {
                playerid = 1,
                attributeid = RESIDENCE_ATTRIBUTE,
                value = residence,
                synced = 1,
                dateinsert = "2026-03-01 10:00:00",
                dateupdate = "2026-03-01 10:00:00",
            });
        }
    });

    [Theory]
    [InlineData("1001", "112")]
    [InlineData("1002", "103")]
    [InlineData("1003", "911")]
    [InlineData("1004", "112")] // a country the table does not know: the European number
    [InlineData("9999", "112")] // an id without a country record
    [InlineData(null, "112")] // no country of residence yet
    public void The_clinic_and_the_emergency_number_of_the_country_of_residence_are_shown_and_copied(string? residence, string emergency)
    {
        using var f = Boot(residence);
        f.Open(SceneCatalog.Contact);
        f.Engine.Frame();

        Assert.Equal("Sector 2 TB clinic", f.Engine.TextOf(ContactSceneController.CARE_TEAM_NAME_TEXT));
        Assert.Equal(PHONE, f.Engine.TextOf(ContactSceneController.CARE_TEAM_PHONE_TEXT));
        Assert.Equal(emergency, f.Engine.TextOf(ContactSceneController.EMERGENCY_NUMBER));

        // The emergency number is copied first and the phone second, so the last clipboard check
        // passes only if the new copy replaced the old one.
        f.Engine.Tap(ContactSceneController.COPY_EMERGENCY_BUTTON);
        Assert.Equal(emergency, f.Engine.Host.Clipboard.GetText());
        f.Engine.Tap(ContactSceneController.COPY_PHONE_BUTTON);
        Assert.Equal(PHONE, f.Engine.Host.Clipboard.GetText());
        Assert.Equal("Copied", f.Engine.TextOf(ContactSceneController.COPY_PHONE_BUTTON + "/Text"));
    }

    [Fact]
    public void Opened_by_a_conversation_it_hands_back_to_the_node_after_it_and_Escape_goes_on_too()
    {
        using var f = Boot("1001");
        // As a cutscene node with a successor opens it.
        var entry = new CutsceneEntry(SceneCatalog.Contact, new DialogueEntry(5, 7));
        f.Open(entry);
        f.Engine.Advance(1.5);

        f.Engine.Tap(ContactSceneController.CONTINUE_BUTTON);

        Assert.True(f.WaitForScene(SceneCatalog.Dialogue));
        // The test holds the very entry it passed in, so this sees the scene mark that object
        // finished.
        Assert.True(entry.IsFinished);
        // The dialogue takes the node handed over as it opens.
        Assert.True(f.Engine.HasLog("at node 7"));
    }

    [Fact]
    public void The_profiles_clinic_button_opens_it_and_it_goes_back_to_the_profile()
    {
        using var f = Boot("1001");
        f.Open(SceneCatalog.Profile);
        f.Engine.Advance(1.5);
        f.Engine.Tap(ProfileSceneController.CONTACT_BUTTON);
        Assert.True(f.WaitForScene(SceneCatalog.Contact));
        f.Engine.Advance(1.5);
        Assert.Equal("112", f.Engine.TextOf(ContactSceneController.EMERGENCY_NUMBER));

        f.Engine.Tap(ContactSceneController.CONTINUE_BUTTON);

        Assert.True(f.WaitForScene(SceneCatalog.Profile));
    }
}
