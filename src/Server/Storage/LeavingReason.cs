namespace Steady.Server.Storage;

/// <summary>A reason given in the feedback of patients who left, and how often it was given.</summary>
public sealed record LeavingReason(string Reason, long Times);
