namespace Steady.App.Scenes.History;

/// <summary>What a timeline entry shows: a day's header, the companion's question or the patient's answer.</summary>
public enum ChatEntryKind
{
    Header,
    Question,
    Answer,
}
