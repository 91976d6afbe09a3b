using System.Text.Json.Serialization;
using Steady.Data.Models;

namespace Steady.App.Models;

/// <summary>
/// The server's content index: for each content table the key values and <c>dateupdate</c> of every row
/// it holds. An array the reply does not carry stays null, which is not the same as an empty array: an
/// empty array means the server holds no rows of that table.
/// </summary>
public sealed class IndexList
{
    [JsonPropertyName("events")] public List<EventModel>? Events { get; set; }
    [JsonPropertyName("dialogues")] public List<DialogModel>? Dialogues { get; set; }
    [JsonPropertyName("questions")] public List<QuestionModel>? Questions { get; set; }
    [JsonPropertyName("options")] public List<OptionModel>? Options { get; set; }
    [JsonPropertyName("conditions")] public List<ConditionModel>? Conditions { get; set; }
    [JsonPropertyName("assertions")] public List<AssertionModel>? Assertions { get; set; }
    [JsonPropertyName("condition_assertions")] public List<ConditionAssertionModel>? ConditionAssertions { get; set; }
    [JsonPropertyName("attributes")] public List<AttributeModel>? Attributes { get; set; }
    [JsonPropertyName("countries")] public List<CountryModel>? Countries { get; set; }
    [JsonPropertyName("mediatypes")] public List<MediaTypeModel>? Mediatypes { get; set; }
    [JsonPropertyName("files")] public List<FileModel>? Files { get; set; }
    [JsonPropertyName("question_files")] public List<QuestionFileModel>? QuestionFiles { get; set; }
    [JsonPropertyName("drugtypes")] public List<DrugTypeModel>? Drugtypes { get; set; }
    [JsonPropertyName("drugs")] public List<DrugModel>? Drugs { get; set; }
    [JsonPropertyName("settings")] public List<SettingModel>? Settings { get; set; }
    [JsonPropertyName("weblinks")] public List<WeblinkModel>? Weblinks { get; set; }
    [JsonPropertyName("translations")] public List<TranslationModel>? Translations { get; set; }
}
