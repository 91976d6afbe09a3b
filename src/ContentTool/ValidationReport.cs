namespace Steady.ContentTool;

/// <summary>What validating a programme found: problems that stop it, and warnings that do not.</summary>
public sealed record ValidationReport(IReadOnlyList<ValidationProblem> Problems, IReadOnlyList<ValidationProblem> Warnings);
