using System.Text.RegularExpressions;

namespace Steady.App.Tests;

/// <summary>
/// SQL lives in Steady.Data: the app and the executable write no statement or clause of their own. Searches with
/// values are Steady.Data's named queries; the few fixed clauses the kit and the selection box hand to
/// <c>SelectAll</c> are Steady.Data's named constants (<c>MedicationQueries</c>).
/// </summary>
public sealed partial class SqlInDataTests
{
    [GeneratedRegex(@"""[^""\n]*\b(SELECT|WHERE|FROM|JOIN|ORDER BY|GROUP BY|INSERT INTO|DELETE FROM|UPDATE \w+ SET|IS NULL|NOT IN|PRAGMA|CREATE TABLE|ALTER TABLE)\b[^""\n]*""")]
    private static partial Regex SqlText();

    /// <summary>A text written straight into a call that takes a clause or a statement.</summary>
    [GeneratedRegex(@"\b(SelectAll|SelectWhere|SelectAllDistinct|ExecuteStatement)\s*(<[^>()]*>)?\s*\(\s*""")]
    private static partial Regex ClauseWrittenInPlace();

    [Theory]
    [InlineData("src/App")]
    [InlineData("src/Desktop")]
    public void The_app_writes_no_sql_of_its_own(string folder)
    {
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(RepositoryRoot.Combine(folder), "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(RepositoryRoot.Folder, file).Replace('\\', '/');
            if (relative.Split('/').Any(part => part is "bin" or "obj")) continue;
            var number = 0;
            foreach (var line in File.ReadLines(file))
            {
                number++;
                if (line.TrimStart().StartsWith("//", StringComparison.Ordinal)) continue;
                if (SqlText().IsMatch(line) || ClauseWrittenInPlace().IsMatch(line)) found.Add($"{relative}:{number}: {line.Trim()}");
            }
        }

        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    [Theory]
    [InlineData("var rows = store.SelectAll<DrugModel>(\"synced >= 0\");", true)]
    [InlineData("var rows = store.SelectAll<DrugModel>(\"1\", MedicationQueries.DRUG_SELECTION_ORDER);", true)]
    [InlineData("store.ExecuteStatement(\"DELETE FROM answer\");", true)]
    [InlineData("const string Clause = \"drugid NOT IN (SELECT drugid FROM player_drug)\";", true)]
    [InlineData("var rows = store.SelectAll<DrugModel>(MedicationQueries.SHOWN_ROWS);", false)]
    [InlineData("Log.Log(\"the kit shows the drugs from the content\");", false)]
    public void The_check_finds_sql_written_in_place(string line, bool found)
    {
        Assert.Equal(found, SqlText().IsMatch(line) || ClauseWrittenInPlace().IsMatch(line));
    }
}
