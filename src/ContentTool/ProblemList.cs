namespace Steady.ContentTool;

/// <summary>
/// Collects problems (the content cannot be used as it is) and warnings (it works, but should be written
/// another way), each in the order found.
/// </summary>
public sealed class ProblemList
{
    private readonly List<ValidationProblem> _problems = [];
    private readonly List<ValidationProblem> _warnings = [];

    public IReadOnlyList<ValidationProblem> Items => _problems;

    public IReadOnlyList<ValidationProblem> Warnings => _warnings;

    public void Add(string file, string message) => _problems.Add(new ValidationProblem(file, message));

    public void Warn(string file, string message) => _warnings.Add(new ValidationProblem(file, message));
}
