using Steady.Server;

ServerOptions options;
try
{
    options = ServerOptions.Parse(args, Environment.GetEnvironmentVariable(Steady.Server.Clinic.ClinicAccess.TokenVariable),
        Environment.GetEnvironmentVariable(ServerOptions.PostgresVariable));
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(ServerOptions.Usage);
    return 2;
}

try
{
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
