namespace Steady.Data.Api;

/// <summary>
/// The names of the API's form fields, one place for the app that writes them and the server that reads them.
/// An upload's row fields are named like the record's columns (Steady.Data.Models); a content fetch names the
/// table's key columns as they are.
/// </summary>
public static class ApiFields
{
    /// <summary>The command: <see cref="ApiCommandName.Api"/> and <see cref="ApiCommandName.Cmd"/>.</summary>
    public const string API = "api";
    public const string CMD = "cmd";

    /// <summary>The patient's guid in the account's register, login and update.</summary>
    public const string GUID = "guid";

    /// <summary>The patient's guid in the uploads, the wipe and the feedback.</summary>
    public const string PLAYER_ID = "playerid";

    public const string COMPANION_ID = "companionid";
    public const string NAME = "name";
    public const string FEEDBACK = "feedback";

    // The device, sent with the login and the update.
    public const string TIMEZONE = "timezone";
    public const string LATITUDE = "latitude";
    public const string LONGITUDE = "longitude";
    public const string ALTITUDE = "altitude";
    public const string HORIZONTAL_ACCURACY = "haccuracy";
    public const string VERTICAL_ACCURACY = "vaccuracy";
    public const string LOCATION_TIME = "locationtime";
    public const string APNS_TOKEN = "apnstoken";
    public const string FCM_TOKEN = "fcmstoken";

    // The uploads' row fields.
    public const string DIALOG_ID = "dialogid";
    public const string QUESTION_ID = "questionid";
    public const string ANSWER = "answer";
    public const string ATTRIBUTE_ID = "attributeid";
    public const string VALUE = "value";
    public const string DRUG_ID = "drugid";
    public const string REMINDER_ID = "reminderid";
    public const string TIME = "time";
    public const string EVENT_ID = "eventid";
    public const string DATE = "date";
    public const string TREATMENT_DATE = "treatmentdate";
    public const string CONFIRMED = "confirmed";

    // The content commands.
    /// <summary>The fingerprint of the content the app holds (index check).</summary>
    public const string HASH = "hash";

    /// <summary>The content table a fetch asks of, in lower case.</summary>
    public const string TABLE = "table";
}
