namespace Steady.Server.Tests;

/// <summary>The server stands on the data layer and the passport only: none of the app's code comes with it.</summary>
public sealed class LayerTests
{
    [Fact]
    public void The_server_and_the_passport_reference_no_project_but_Data_and_Passport()
    {
        var server = typeof(SteadyServer).Assembly.GetReferencedAssemblies().Select(a => a.Name).Where(IsOurs).Order();
        var passport = typeof(Steady.Passport.PassportPdf).Assembly.GetReferencedAssemblies().Select(a => a.Name).Where(IsOurs);

        Assert.Equal(["Steady.Data", "Steady.Passport"], server);
        Assert.Equal(["Steady.Data"], passport);
    }

    private static bool IsOurs(string? name) => name?.StartsWith("Steady.", StringComparison.Ordinal) == true;
}
