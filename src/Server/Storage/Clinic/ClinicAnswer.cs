namespace Steady.Server.Storage.Clinic;

/// <summary>An answer given in a dialogue, with the question's text from the content (null when the content no longer has it).</summary>
/// <param name="Received">when the answer last reached the server, UTC, "yyyy-MM-dd HH:mm:ss"</param>
public sealed record ClinicAnswer(int Dialogid, int Questionid, string? Question, string Answer, string Received);
