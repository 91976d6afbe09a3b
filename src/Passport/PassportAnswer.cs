namespace Steady.Passport;

/// <summary>An answer the patient gave, with the question as the patient read it.</summary>
public sealed record PassportAnswer(DateTime At, string Question, string Answer);
