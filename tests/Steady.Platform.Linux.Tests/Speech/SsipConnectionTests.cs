/*
 * Exercises SsipConnection in three steps: the framing of a text by Body, a text spoken over a
 * Unix socket to a test listener, and a socket path where nothing listens. The listener records
 * what it understood, so the second test compares the text after the framing has been undone.
 */
using Steady.App.Platform.Speech;
using Steady.Platform.Linux.Speech;
using Steady.TestSupport.Speech;

namespace Steady.Platform.Linux.Tests.Speech;

public sealed class SsipConnectionTests
{
    [Theory]
    [InlineData("Hello.", "Hello.\r\n.\r\n")]
    // A line that is only a dot would end the message: every leading dot is doubled.
    [InlineData("Wait\n.\nthere", "Wait\r\n..\r\nthere\r\n.\r\n")]
    [InlineData(".5 mg\r\n...", "..5 mg\r\n....\r\n.\r\n")]
    [InlineData("one\rtwo", "one\r\ntwo\r\n.\r\n")]
    public void A_text_becomes_a_message_body_ended_by_a_lone_dot(string text, string body) =>
        Assert.Equal(body, SsipConnection.Body(text));

    [Fact]
    public async Task A_text_with_dots_and_several_lines_arrives_whole()
    {
        using var speechd = new SsipListener();
        using var connection = await SsipConnection.OpenAsync(SpeechDispatcherAddress.UnixSocket(speechd.SocketPath), TimeSpan.FromSeconds(2));
        // The lone dot would end the message early if it were sent undoubled, and the last letters
        // lie outside ASCII, so a wrong encoding would change them.
        var text = "Take 1 tablet.\n.\n...and drink water. Ș, ț, ї, ґ";

        var reply = await connection.SpeakAsync(text);

        Assert.Equal((SsipConnection.MessageQueued, "OK MESSAGE QUEUED"), (reply.Code, reply.Text));
        Assert.Equal(["SPEAK " + text], speechd.Events);
        Assert.Equal(300, (await connection.CommandAsync("NONSENSE")).Code);
    }

    [Fact]
    public async Task Nobody_listening_at_the_socket_is_an_error_not_a_wait()
    {
        var folder = Directory.CreateTempSubdirectory("steady-ssip-none-").FullName;
        try
        {
            // The folder is new and empty, so this path has no socket file. Opening must throw,
            // while IsListening must turn the same condition into false.
            var address = SpeechDispatcherAddress.UnixSocket(Path.Combine(folder, "speechd.sock"));
            await Assert.ThrowsAnyAsync<Exception>(() => SsipConnection.OpenAsync(address, TimeSpan.FromSeconds(2)));
            Assert.False(new SpeechDispatcherSpeech(address, _ => { }).IsListening());
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
