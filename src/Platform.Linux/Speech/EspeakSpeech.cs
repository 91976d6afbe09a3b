using System.Diagnostics;
using System.Text;

namespace Steady.Platform.Linux.Speech;

/// <summary>
/// Speech through the espeak-ng program, for a desktop without a speech service: one process per text, with
/// the voice of the language ("-v ro") and the text on its standard input (never on the command line, where
/// every user of the machine could read it); the process still speaking is killed when a new text starts.
/// </summary>
public sealed class EspeakSpeech : IDisposable
{
    public const string ProgramName = "espeak-ng";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string _program;
    private readonly SerialWork _work;
    private Process? _speaking;

    public EspeakSpeech(string program, Action<string> log)
    {
        _program = program;
        _work = new SerialWork(ProgramName, log);
    }

    public string Program => _program;

    /// <summary>Completes when every text and stop asked for so far has been handled.</summary>
    public Task Idle => _work.Idle;

    public bool IsInstalled => File.Exists(_program);

    /// <summary>The program in one of the folders of <paramref name="path"/> (the PATH variable), or null.</summary>
    public static string? FindOnPath(string? path)
    {
        foreach (var folder in (path ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(folder)) continue;
            var candidate = Path.Combine(folder, ProgramName);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public void Say(string text, string language) => _work.Post(() =>
    {
        KillSpeaking();
        var process = Process.Start(StartInfo(_program, language)) ?? throw new IOException(ProgramName + " did not start");
        // Its complaints (a machine without a sound card has many) are not the app's log.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        _speaking = process;
        try
        {
            process.StandardInput.Write(text);
            process.StandardInput.Close();
        }
        catch (IOException)
        {
            // The program ended before it took the text; the next text starts another.
        }
    });

    /// <summary>How the program is started for a text in <paramref name="language"/>: the voice, and the text to come on standard input.</summary>
    public static ProcessStartInfo StartInfo(string program, string language)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardInputEncoding = Utf8,
        };
        start.ArgumentList.Add("-v");
        start.ArgumentList.Add(language);
        start.ArgumentList.Add("--stdin");
        return start;
    }

    public void Stop() => _work.Post(KillSpeaking);

    private void KillSpeaking()
    {
        if (_speaking is not { } process) return;
        _speaking = null;
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(1000);
            }
        }
        catch (InvalidOperationException)
        {
            // It ended by itself in the meantime.
        }
        process.Dispose();
    }

    public void Dispose() => Stop();
}
