using Steady.App.Platform.Speech;

namespace Steady.Platform.Linux.Speech;

/// <summary>
/// Speech on a Linux desktop: speech-dispatcher when it listens at its address, else espeak-ng when it is
/// installed, else none. <see cref="Probe"/> looks again (a service started, a program installed since), and
/// a text goes the way the last look found.
/// </summary>
public sealed class DesktopSpeech : ISpeech, IDisposable
{
    private readonly SpeechDispatcherSpeech? _dispatcher;
    private readonly EspeakSpeech? _espeak;
    private readonly Action<string> _log;
    private SpeechRoute? _route;
    private SpeechRoute _spokenThrough = SpeechRoute.None;

    public DesktopSpeech(SpeechDispatcherAddress? dispatcher, string? espeakProgram, Action<string> log)
    {
        _log = log;
        if (dispatcher is not null) _dispatcher = new SpeechDispatcherSpeech(dispatcher, log);
        if (espeakProgram is not null) _espeak = new EspeakSpeech(espeakProgram, log);
    }

    /// <summary>The address from SPEECHD_ADDRESS (or the runtime folder) and espeak-ng from PATH.</summary>
    public static DesktopSpeech FromEnvironment(Action<string> log) =>
        new(SpeechDispatcherAddress.FromEnvironment(Environment.GetEnvironmentVariable),
            EspeakSpeech.FindOnPath(Environment.GetEnvironmentVariable("PATH")), log);

    /// <summary>Completes when everything asked for so far has reached the service or the program.</summary>
    public Task Idle => Task.WhenAll(_dispatcher?.Idle ?? Task.CompletedTask, _espeak?.Idle ?? Task.CompletedTask);

    public SpeechRoute Probe()
    {
        var route = _dispatcher?.IsListening() == true ? SpeechRoute.SpeechDispatcher
            : _espeak?.IsInstalled == true ? SpeechRoute.Espeak
            : SpeechRoute.None;
        if (route != _route) _log("speech: " + Describe(route));
        _route = route;
        return route;
    }

    public void Say(string text, string language)
    {
        var route = _route ?? Probe();
        if (route != _spokenThrough) Stop();
        _spokenThrough = route;
        switch (route)
        {
            case SpeechRoute.SpeechDispatcher:
                _dispatcher!.Say(text, language);
                break;
            case SpeechRoute.Espeak:
                _espeak!.Say(text, language);
                break;
        }
    }

    public void Stop()
    {
        switch (_spokenThrough)
        {
            case SpeechRoute.SpeechDispatcher:
                _dispatcher!.Stop();
                break;
            case SpeechRoute.Espeak:
                _espeak!.Stop();
                break;
        }
    }

    private string Describe(SpeechRoute route) => route switch
    {
        SpeechRoute.SpeechDispatcher => "speech-dispatcher at " + _dispatcher!.Address,
        SpeechRoute.Espeak => EspeakSpeech.ProgramName + " at " + _espeak!.Program,
        _ => "neither speech-dispatcher nor " + EspeakSpeech.ProgramName + " found",
    };

    public void Dispose()
    {
        _dispatcher?.Dispose();
        _espeak?.Dispose();
    }
}
