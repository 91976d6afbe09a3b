/*
 * Runs the command named by the first argument and turns its outcome into the exit code. Run
 * passes the remaining arguments to one handler per command. Validating and building both go
 * through ContentValidator first and load the content only when it lists no problems; rendering
 * pictures makes no such check. The handlers find their folder through ContentDirectory and leave
 * malformed content and missing folders to the catch blocks in Run.
 */
using Steady.Data.Content;

namespace Steady.ContentTool;

/// <summary>
/// The commands of steady-content. Exit codes: 0 done (warnings, printed first as "warning: ...", do not stop
/// it), 1 the content has problems, 2 bad usage.
/// </summary>
public static class CommandLine
{
    private const string Usage = """
        usage: steady-content validate [DIR]
               steady-content build-template --out FILE [DIR]
               steady-content render-pictures [DIR]
        DIR is the content folder; without it, content/ of the repository around the working directory.
        """;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length == 0)
        {
            error.WriteLine(Usage);
            return 2;
        }
        // A new list, since BuildTemplate removes its option from it; the caller's array stays as
        // it was.
        var rest = args.Skip(1).ToList();
        try
        {
            return args[0] switch
            {
                "validate" => Validate(rest, output, error),
                "build-template" => BuildTemplate(rest, output, error),
                "render-pictures" => RenderPictures(rest, output, error),
                _ => BadUsage(error, $"unknown command {args[0]}"),
            };
        }
        catch (ContentFormatException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }
        catch (DirectoryNotFoundException e)
        {
            // Reached when ContentDirectory finds no folder, and also for a missing directory met
            // while a command works, so both count as bad usage.
            error.WriteLine(e.Message);
            return 2;
        }
    }

    private static int Validate(List<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count > 1)
        {
            return BadUsage(error, "validate takes at most one folder");
        }
        var directory = ContentDirectory(args);
        var (problems, warnings) = ContentValidator.ValidateFolder(directory);
        WriteWarnings(warnings, output);
        // Problems are this command's result, so they go to the normal output; BuildTemplate sends
        // them to the error writer instead.
        foreach (var problem in problems)
        {
            output.WriteLine(problem);
        }
        if (problems.Count > 0)
        {
            output.WriteLine($"{problems.Count} problem{(problems.Count == 1 ? "" : "s")} in {directory}");
            return 1;
        }
        var content = ContentSet.Load(directory);
        output.WriteLine($"{directory} is valid: " + string.Join(", ", content.Tables.Select(t => $"{t.Rows.Count} {t.Name}")));
        return 0;
    }

    private static int BuildTemplate(List<string> args, TextWriter output, TextWriter error)
    {
        // The option may stand before or after the folder: for "--out t.db content", at is 0, the
        // path is t.db, and removing two items leaves "content" as the folder. An --out with
        // nothing after it is bad usage.
        var at = args.IndexOf("--out");
        if (at < 0 || at + 1 >= args.Count)
        {
            return BadUsage(error, "build-template needs --out FILE");
        }
        var outputPath = Path.GetFullPath(args[at + 1]);
        args.RemoveRange(at, 2);
        if (args.Count > 1)
        {
            return BadUsage(error, "build-template takes at most one folder");
        }
        var directory = ContentDirectory(args);
        var (problems, warnings) = ContentValidator.ValidateFolder(directory);
        WriteWarnings(warnings, output);
        if (problems.Count > 0)
        {
            foreach (var problem in problems)
            {
                error.WriteLine(problem);
            }
            error.WriteLine($"not building {outputPath}: {problems.Count} problems in {directory}");
            return 1;
        }
        // Builder and loader run only past the problem check, so content with problems never
        // reaches TemplateBuilder.
        var content = ContentSet.Load(directory);
        TemplateBuilder.Build(content, outputPath);
        output.WriteLine($"wrote {outputPath} with {content.Tables.Sum(t => t.Rows.Count)} content rows");
        return 0;
    }

    private static int RenderPictures(List<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count > 1)
        {
            return BadUsage(error, "render-pictures takes at most one folder");
        }
        foreach (var written in PictureRenderer.RenderAll(ContentDirectory(args)))
        {
            output.WriteLine("wrote " + written);
        }
        return 0;
    }

    private static void WriteWarnings(IReadOnlyList<ValidationProblem> warnings, TextWriter output)
    {
        foreach (var warning in warnings)
        {
            output.WriteLine("warning: " + warning);
        }
    }

    /// <summary>
    /// A named folder is made absolute but not checked for existence here. Without one, the search
    /// climbs from the working directory to the root: from /repo/src it tries /repo/src/content,
    /// then /repo/content, and the nearest match wins.
    /// </summary>
    private static string ContentDirectory(List<string> args)
    {
        if (args.Count == 1)
        {
            return Path.GetFullPath(args[0]);
        }
        for (var folder = new DirectoryInfo(Directory.GetCurrentDirectory()); folder != null; folder = folder.Parent)
        {
            // Asking for the defaults file rather than the folder alone passes over an unrelated
            // directory that happens to be called content.
            if (File.Exists(Path.Combine(folder.FullName, "content", ContentFiles.Defaults)))
            {
                return Path.Combine(folder.FullName, "content");
            }
        }
        throw new DirectoryNotFoundException("no content folder found; name one");
    }

    private static int BadUsage(TextWriter error, string message)
    {
        error.WriteLine(message);
        error.WriteLine(Usage);
        return 2;
    }
}
