/*
 * Gathers file and message pairs through Add; Items exposes the same list, so later additions show
 * there too.
 */
namespace Steady.ContentTool;

/// <summary>Collects problems in the order found.</summary>
public sealed class ProblemList
{
    private readonly List<ValidationProblem> _problems = [];

    public IReadOnlyList<ValidationProblem> Items => _problems;

    public void Add(string file, string message) => _problems.Add(new ValidationProblem(file, message));
}
