namespace Steady.Data.Api;

/// <summary>
/// Every command of the API, as the app sends it (Steady.App's DataProxy and sync) and the server answers it
/// (Steady.Server's PlayerCommands and IndexCommands). Their fields are <see cref="ApiFields"/>.
/// </summary>
public static class ApiCommands
{
    /// <summary>The patient's account and uploads.</summary>
    public const string PLAYER = "player";

    /// <summary>The content index and the fetch of content records.</summary>
    public const string INDEX = "index";

    // The account: guid, companionid and name (register, update), the device fields (login, update), the
    // guid as playerid (wipe, feedback).
    public static readonly ApiCommandName Register = new(PLAYER, "register");
    public static readonly ApiCommandName Login = new(PLAYER, "login");
    public static readonly ApiCommandName Update = new(PLAYER, "update");
    public static readonly ApiCommandName Wipe = new(PLAYER, "wipe");
    public static readonly ApiCommandName Feedback = new(PLAYER, "feedback");

    // Uploads: playerid and the row's own fields; a refusal is a report, and the row goes again later.
    public static readonly ApiCommandName Answer = new(PLAYER, "answer");
    public static readonly ApiCommandName Attribute = new(PLAYER, "attribute");
    public static readonly ApiCommandName DrugInsert = new(PLAYER, "drug_insert");
    public static readonly ApiCommandName DrugDelete = new(PLAYER, "drug_delete");
    public static readonly ApiCommandName ReminderInsert = new(PLAYER, "reminder_insert");
    public static readonly ApiCommandName ReminderDelete = new(PLAYER, "reminder_delete");
    public static readonly ApiCommandName ScheduleInsert = new(PLAYER, "schedule_insert");
    public static readonly ApiCommandName ScheduleDelete = new(PLAYER, "schedule_delete");
    public static readonly ApiCommandName Treatment = new(PLAYER, "treatment");

    // Content: the index (with the held content's hash), one record (table and its key columns), many records
    // of one table (table and, per key column, the values comma-separated).
    public static readonly ApiCommandName IndexCheck = new(INDEX, "check");
    public static readonly ApiCommandName IndexFetch = new(INDEX, "fetch");
    public static readonly ApiCommandName IndexFetchMany = new(INDEX, "fetchmany");
}
