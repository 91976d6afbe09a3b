using Steady.Data.Api;

namespace Steady.Server.Api;

/// <summary>One command of the API: its "api" and "cmd" values (<see cref="ApiCommands"/>) and what answers it.</summary>
public sealed record ApiCommand(ApiCommandName Name, Func<FormFields, Task<ApiReply>> Handle)
{
    public string Api => Name.Api;

    public string Cmd => Name.Cmd;
}
