using Steady.Data.Api;
using System.Globalization;

namespace Steady.App.Services.Api;

/// <summary>
/// The fields of one API request, in the order they are added ("api" and "cmd" first). Numbers are
/// written in the invariant culture, so a device set to a comma-decimal language sends what the server reads.
/// </summary>
public sealed class ApiForm
{
    private readonly List<KeyValuePair<string, string>> _fields = new();

    public ApiForm(ApiCommandName command)
    {
        Api = command.Api;
        Cmd = command.Cmd;
        Add(ApiFields.API, command.Api);
        Add(ApiFields.CMD, command.Cmd);
    }

    public string Api { get; }

    public string Cmd { get; }

    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;

    /// <summary>"player/answer", "index/fetch", ...: names the request in log lines without any field value.</summary>
    public string Name => new ApiCommandName(Api, Cmd).ToString();

    /// <summary>Adds a text field; an absent text is sent as "".</summary>
    public ApiForm Add(string name, string? value)
    {
        _fields.Add(new KeyValuePair<string, string>(name, value ?? ""));
        return this;
    }

    public ApiForm Add(string name, int value) => Add(name, value.ToString(CultureInfo.InvariantCulture));

    public ApiForm Add(string name, float value) => Add(name, value.ToString(CultureInfo.InvariantCulture));

    public ApiForm Add(string name, double value) => Add(name, value.ToString(CultureInfo.InvariantCulture));

    public ApiForm Add(string name, bool value) => Add(name, value ? "1" : "0");
}
