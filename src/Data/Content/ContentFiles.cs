namespace Steady.Data.Content;

/// <summary>Where each content table lives in the content folder.</summary>
public static class ContentFiles
{
    /// <summary>Time stamps given to every row that names none of its own.</summary>
    public const string Defaults = "content.json";

    public const string Attributes = "attributes.json";
    public const string Settings = "settings.json";
    public const string DrugTypes = "drugtypes.json";
    public const string Drugs = "drugs.json";
    public const string Countries = "countries.json";
    public const string MediaTypes = "mediatypes.json";
    public const string Files = "files.json";
    public const string QuestionFiles = "question_files.json";
    public const string Conditions = "conditions.json";
    public const string Assertions = "assertions.json";
    public const string Translations = "translations.json";

    /// <summary>One file per event: the row's fields and its graph under "graph".</summary>
    public const string EventFolder = "events";

    /// <summary>One file per dialogue: the row's fields and its graph; questions, options and web links come from the graph.</summary>
    public const string DialogFolder = "dialogs";

    /// <summary>The picture files named by files.json.</summary>
    public const string PictureFolder = "pictures";
}
