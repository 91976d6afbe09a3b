using System.Reflection;
using Steady.Data.Api;
using Steady.Server.Api;

namespace Steady.Server.Tests;

/// <summary>The app sends the commands of <see cref="ApiCommands"/>; the server answers exactly those.</summary>
public sealed class ApiContractTests
{
    [Fact]
    public void The_server_answers_every_command_of_the_contract_and_no_other()
    {
        var contract = typeof(ApiCommands).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(ApiCommandName))
            .Select(f => f.GetValue(null)!.ToString()!)
            .Order(StringComparer.Ordinal)
            .ToList();
        // The handlers only reach the store and the programme when a request comes, so none is needed here.
        IEnumerable<ApiCommand> served = [.. new PlayerCommands(null!, null!, null!).All, .. new IndexCommands(null!, null!).All];

        Assert.Equal(contract, served.Select(c => c.Name.ToString()).Order(StringComparer.Ordinal).ToList());
        Assert.Equal(17, contract.Count);
    }
}
