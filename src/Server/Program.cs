/*
 * Turns the arguments into options, then either copies the database or serves until shutdown. Help
 * and version return before any configuration is read, so broken settings cannot block them. The
 * exit code is 0 on success, 2 for arguments or settings that are refused, and 1 when starting
 * fails; a backup returns its own code.
 */
using Steady.Server;
using Steady.Server.Hosting;

ServerStart start;
ServerOptions options;
try
{
    start = ServerCommandLine.Read(args);
    if (start.Command == ServerCommand.Help)
    {
        Console.WriteLine(ServerOptions.Usage);
        return 0;
    }
    if (start.Command == ServerCommand.Version)
    {
        Console.WriteLine("Steady.Server " + Steady.Data.ProductVersion.Current);
        return 0;
    }
    var configured = ServerCommandLine.FlagsFrom(ServerCommandLine.Configuration(start.HostArgs));
    // Configured flags go first and the command line's after them, the order by which the command
    // line wins.
    options = ServerOptions.Parse([.. configured, .. start.Flags], Environment.GetEnvironmentVariable(Steady.Server.Clinic.ClinicAccess.TokenVariable),
        Environment.GetEnvironmentVariable(ServerOptions.PostgresVariable)) with
    { HostArgs = start.HostArgs };
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(ServerOptions.Usage);
    return 2;
}

if (start.Command == ServerCommand.Backup)
{
    // BackupFile is not null here: Read sets it whenever it chooses Backup, and throws if the file
    // is missing.
    return ServerBackup.Run(options, start.BackupFile!, Console.Out, Console.Error);
}

try
{
    // Disposed on leaving the try, so before either catch below prints its message.
    await using var app = SteadyServer.Build(options);
    await app.RunAsync();
    return 0;
}
catch (StartupException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
catch (IOException e)
{
    // Kestrel reports an address that cannot be bound (in use, not ours) this way.
    Console.Error.WriteLine($"cannot listen on {options.Urls}: {e.Message}");
    return 1;
}
