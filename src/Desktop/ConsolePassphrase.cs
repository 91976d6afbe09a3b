using System.Text;

namespace Steady.Desktop;

/// <summary>
/// The passphrase of `steady backup` and `steady restore`: the first line of standard input when that is not
/// a terminal (a script, a pipe), else asked for on the terminal without showing what is typed.
/// </summary>
public static class ConsolePassphrase
{
    /// <summary>The passphrase, or null when none came (standard input ended, the typing was cancelled).</summary>
    public static string? Read(TextReader input, bool inputIsTerminal, TextWriter prompt, string question)
    {
        if (!inputIsTerminal) return input.ReadLine();
        prompt.Write(question);
        prompt.Flush();
        var typed = new StringBuilder();
        try
        {
            while (true)
            {
                var key = Console.ReadKey(intercept: true);
                switch (key.Key)
                {
                    case ConsoleKey.Enter:
                        prompt.WriteLine();
                        return typed.ToString();
                    case ConsoleKey.Escape:
                        prompt.WriteLine();
                        return null;
                    case ConsoleKey.Backspace:
                        if (typed.Length > 0) typed.Length--;
                        break;
                    default:
                        if (key.KeyChar == '\u0004' && typed.Length == 0)
                        {
                            prompt.WriteLine();
                            return null;
                        }
                        if (!char.IsControl(key.KeyChar)) typed.Append(key.KeyChar);
                        break;
                }
            }
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
