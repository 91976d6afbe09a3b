/*
 * Checks how the speech service's address is worked out from two environment variables. Each row
 * puts its values in a dictionary and passes a lookup on it to FromEnvironment, so the result does
 * not depend on the variables of the machine that runs the test.
 */
using Steady.App.Platform.Speech;
using Steady.Platform.Linux.Speech;

namespace Steady.Platform.Linux.Tests.Speech;

public sealed class SpeechDispatcherAddressTests
{
    [Theory]
    // SPEECHD_ADDRESS, XDG_RUNTIME_DIR, the address used (null: none)
    [InlineData(null, "/run/user/1000", "unix_socket:/run/user/1000/speech-dispatcher/speechd.sock")]
    [InlineData("", "/run/user/1000", "unix_socket:/run/user/1000/speech-dispatcher/speechd.sock")]
    [InlineData("unix_socket:/tmp/x/speechd.sock", "/run/user/1000", "unix_socket:/tmp/x/speechd.sock")]
    [InlineData("unix_socket", "/run/user/7", "unix_socket:/run/user/7/speech-dispatcher/speechd.sock")]
    [InlineData("inet_socket:127.0.0.1:7000", null, "inet_socket:127.0.0.1:7000")]
    [InlineData("inet_socket:127.0.0.1", null, "inet_socket:127.0.0.1:6560")]
    [InlineData("inet_socket:127.0.0.1:port", null, null)]
    [InlineData("inet_socket:127.0.0.1:70000", null, null)]
    [InlineData("pipe:/tmp/x", "/run/user/1000", null)]
    [InlineData(null, null, null)]
    public void The_address_comes_from_SPEECHD_ADDRESS_else_the_runtime_folder(string? named, string? runtime, string? expected)
    {
        var environment = new Dictionary<string, string?> { ["SPEECHD_ADDRESS"] = named, ["XDG_RUNTIME_DIR"] = runtime };
        // No usable address comes back as null, which skips ToString and matches a null
        // expectation. Port 70000, above the 65535 limit, ends so, while a missing port becomes
        // 6560.
        Assert.Equal(expected, SpeechDispatcherAddress.FromEnvironment(name => environment.GetValueOrDefault(name))?.ToString());
    }
}
