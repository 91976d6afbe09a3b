namespace Steady.Data.Api;

/// <summary>One command of the API as a request names it: the form's "api" and "cmd" values.</summary>
public readonly record struct ApiCommandName(string Api, string Cmd)
{
    /// <summary>"player/answer", "index/fetch", ...: the command in log lines.</summary>
    public override string ToString() => Api + "/" + Cmd;
}
