namespace Steady.Server.Hosting;

/// <summary>
/// A command line taken apart: the command, the server's own flags (as <see cref="ServerOptions.Parse"/> reads
/// them), the ASP.NET configuration keys given on it (<c>--Kestrel:Endpoints:Https:Url=...</c>,
/// <c>--Logging:Console:FormatterName json</c>), and the backup's file.
/// </summary>
public sealed record ServerStart(ServerCommand Command, IReadOnlyList<string> Flags, IReadOnlyList<string> HostArgs, string? BackupFile = null);
