using Steady.Data.Mapping;
using Steady.Data.Models;

namespace Steady.Data.Schema;

/// <summary>The patient's eight tables, declared once: the template creates them, the wipe empties them.</summary>
public static class PatientTables
{
    /// <summary>In the order the template creates them, after the content tables and the version table.</summary>
    public static IReadOnlyList<TableDescription> InCreationOrder { get; } =
    [
        PlayerModel.Table,
        PlayerAttributeModel.Table,
        PlayerDrugModel.Table,
        PlayerReminderModel.Table,
        PlayerTreatmentModel.Table,
        AnswerModel.Table,
        ScheduleModel.Table,
        DocumentModel.Table,
    ];

    /// <summary>In the order the wipe empties them: the player row last.</summary>
    public static IReadOnlyList<TableDescription> InWipeOrder { get; } =
    [
        AnswerModel.Table,
        DocumentModel.Table,
        ScheduleModel.Table,
        PlayerReminderModel.Table,
        PlayerDrugModel.Table,
        PlayerAttributeModel.Table,
        PlayerTreatmentModel.Table,
        PlayerModel.Table,
    ];
}
