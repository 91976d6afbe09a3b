/*
 * Pins down what the record types declare and how their values are reached by field name, without
 * opening a database. Tables lists the table name, key columns and autoincrement flag expected of
 * each description, and the theory compares them one by one. The other tests fix the column order
 * of the player table and the conversions done by SetValue.
 */
using Steady.Data.Mapping;
using Steady.Data.Models;

namespace Steady.Data.Tests;

public class DescriptionTests
{
    /// <summary>
    /// Key order is part of the expectation, because the arrays are compared element by element:
    /// question starts with Questionid, but question_file with Dialogid. Code that passes key
    /// values by position, such as SelectOne, depends on it. The app table has no key, hence the
    /// empty array.
    /// </summary>
    public static TheoryData<TableDescription, string, string[], bool> Tables() => new()
    {
        { AttributeModel.Table, "attribute", ["Attributeid"], true },
        { SettingModel.Table, "setting", ["Settingid"], true },
        { DrugTypeModel.Table, "drugtype", ["Drugtypeid"], false },
        { DrugModel.Table, "drug", ["Drugid"], false },
        { CountryModel.Table, "country", ["Countryid"], true },
        { EventModel.Table, "event", ["Eventid"], false },
        { DialogModel.Table, "dialog", ["Dialogid"], false },
        { QuestionModel.Table, "question", ["Questionid", "Dialogid"], false },
        { OptionModel.Table, "option", ["Optionid", "Questionid", "Dialogid"], false },
        { ConditionModel.Table, "condition", ["Conditionid"], false },
        { AssertionModel.Table, "assertion", ["Assertionid"], false },
        { ConditionAssertionModel.Table, "condition_assertion", ["Conditionid", "Assertionid"], false },
        { MediaTypeModel.Table, "mediatype", ["Mediatypeid"], true },
        { FileModel.Table, "file", ["Fileid"], true },
        { QuestionFileModel.Table, "question_file", ["Dialogid", "Questionid", "Fileid"], true },
        { WeblinkModel.Table, "weblink", ["Weblinkid", "Dialogid", "Infoid"], false },
        { TranslationModel.Table, "translation", ["Translationid"], false },
        { AppModel.Table, "app", [], false },
        { PlayerModel.Table, "player", ["Playerid"], false },
        { PlayerAttributeModel.Table, "player_attribute", ["Playerid", "Attributeid"], false },
        { PlayerDrugModel.Table, "player_drug", ["Playerid", "Drugid"], true },
        { PlayerReminderModel.Table, "player_reminder", ["Reminderid"], true },
        { PlayerTreatmentModel.Table, "player_treatment", ["Treatmentid"], true },
        { AnswerModel.Table, "answer", ["Answerid"], true },
        { ScheduleModel.Table, "schedule", ["Scheduleid"], true },
        { DocumentModel.Table, "document", ["Documentid"], false },
        { FeedbackModel.Table, "feedback", ["Playerid"], false },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Each_record_type_names_its_table_keys_and_flag(TableDescription table, string name, string[] keys, bool autoincrement)
    {
        Assert.Equal(name, table.Tablename);
        Assert.Equal(keys, table.PrimaryKeys);
        Assert.Equal(autoincrement, table.Autoincrement);
        // Looks up Dialogid as DIALOGID, for example, so key lookup has to ignore case. With the
        // empty key list of app this line checks nothing.
        Assert.All(keys, k => Assert.True(table.IsPrimaryKey(k.ToUpperInvariant())));
    }

    [Fact]
    public void Player_columns_are_in_property_order()
    {
        Assert.Equal(
            ["Playerid", "Guid", "Companionid", "Apnstoken", "Fcmstoken", "Name", "Synced", "Registered", "Timezone", "Latitude",
             "Longitude", "Altitude", "Haccuracy", "Vaccuracy", "Locationtime", "Dateinsert", "Dateupdate"],
            new PlayerModel().Fields);
    }

    [Fact]
    public void Values_can_be_read_and_set_by_field_name_with_conversion()
    {
        var drug = new DrugModel();
        // Field names are matched without regard to case, and the value is converted to the
        // member's type: text "12" becomes the int 12, and the long 3 becomes the text "3" because
        // position is a string.
        drug.SetValue("drugid", "12");
        drug.SetValue("Name", "Isoniazid");
        drug.SetValue("position", 3L);
        var schedule = new ScheduleModel();
        // Text "1" has to become true for a bool member, and the long -1 has to fit the int member
        // synced.
        schedule.SetValue("Done", "1");
        schedule.SetValue("Synced", -1L);

        Assert.Equal((12, "Isoniazid", "3"), (drug.drugid, drug.name, drug.position));
        Assert.Equal(12, drug.GetValue("DRUGID"));
        Assert.True(schedule.done);
        Assert.Equal(-1, schedule.synced);
        // An unknown field name raises instead of being ignored, so a misspelt column can't
        // silently lose a value.
        Assert.Throws<ArgumentException>(() => drug.SetValue("nope", 1));
    }
}
