using Steady.Data.Models;

namespace Steady.App.Scenes.History;

/// <summary>One piece of the timeline: a day's header or a bubble, with its place in the content.</summary>
/// <param name="Top">Distance of its top (a header: its centre) below the content's top edge.</param>
public sealed record ChatEntry(ChatEntryKind Kind, float Top, float Height, string Text, string? Time, AnswerModel? Answer, string Name);
