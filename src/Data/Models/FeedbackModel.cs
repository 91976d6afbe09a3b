using Steady.Data.Mapping;

namespace Steady.Data.Models;

/// <summary>The patient's closing feedback; only carried to the upload, never stored.</summary>
[Table("feedback", Stored = false)]
public class FeedbackModel : BaseModel, IRecord<FeedbackModel>
{
    public static TableDescription<FeedbackModel> Table { get; } = TableDeclaration.Read<FeedbackModel>();

    public FeedbackModel() : base(Table)
    {
    }

    [Key] public string? playerid { get; set; }
    public string? feedback { get; set; }
    public string? dateinsert { get; set; }
    public string? dateupdate { get; set; }
}
