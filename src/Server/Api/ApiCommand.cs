namespace Steady.Server.Api;

/// <summary>One command of the API: its "api" and "cmd" values and what answers it.</summary>
public sealed record ApiCommand(string Api, string Cmd, Func<FormFields, Task<ApiReply>> Handle);
