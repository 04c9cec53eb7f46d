/*
 * Checks which addresses the engine passes to its URL opener and how the opener's answer gets back
 * to the game. The first two tests read the recording opener that the headless host registers as a
 * service, together with the log. The last test replaces that service with one that holds back its
 * verdict, so the answer can be given later and from another thread.
 */
using Kelbo.Platform.Hosting;

namespace Kelbo.Tests.Platform;

public sealed class OpenUrlTests
{
    /// <summary>
    /// The third case shows the clean-up: outer spaces are trimmed, scheme and host become lower
    /// case, and the inner space is escaped as %20.
    /// </summary>
    [Theory]
    [InlineData("https://www.tiktok.com/@kelbo", "https://www.tiktok.com/@kelbo")]
    [InlineData("http://example.org/rate?id=kelbo&x=1", "http://example.org/rate?id=kelbo&x=1")]
    [InlineData("  HTTPS://Example.org/a b  ", "https://example.org/a%20b")]
    public void Web_addresses_are_handed_on_absolute_and_escaped(string address, string opened)
    {
        using var host = Hosts.Create();
        Assert.True(host.Engine.OpenUrl(address));
        Assert.Equal([opened], ((RecordingUrlOpener)host.Engine.Services.Get<IUrlOpener>()).Opened);
        Assert.DoesNotContain(host.Log.Lines, l => l.StartsWith("Link not opened", StringComparison.Ordinal));
    }

    /// <summary>
    /// Refused are null and empty input, addresses with no scheme, schemes other than http and
    /// https, an address with no host, and one holding a line break.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("www.example.org")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/x")]
    [InlineData("https://")]
    [InlineData("--help")]
    [InlineData("https://x.org/\n\"; rm -rf ~")]
    public void Anything_else_is_refused_with_one_log_line(string? address)
    {
        using var host = Hosts.Create();
        Assert.False(host.Engine.OpenUrl(address));
        Assert.Empty(((RecordingUrlOpener)host.Engine.Services.Get<IUrlOpener>()).Opened);
        var line = Assert.Single(host.Log.Lines, l => l.StartsWith("Link not opened", StringComparison.Ordinal));
        // The refused address may itself contain a line break, which must not split the log entry
        // in two.
        Assert.DoesNotContain('\n', line);
    }

    // A handler that answers later, from a thread of its own, as a browser does.
    private sealed class SlowOpener : IUrlOpener
    {
        public Action<LinkVerdict>? Pending;
        public void Open(string address, Action<LinkVerdict> verdict) => Pending = verdict;
    }

    [Fact]
    public void A_late_verdict_reaches_the_game_at_the_start_of_a_frame_not_inside_the_call()
    {
        using var host = Hosts.Create();
        var opener = new SlowOpener();
        host.Engine.Services.Set<IUrlOpener>(opener);
        var told = 0;
        // True means only that the address was handed on; the callback is for a refusal that comes
        // later.
        Assert.True(host.Engine.OpenUrl("https://example.org/", () => told++));
        host.RunFrame();
        Assert.Equal(0, told);

        var thread = new Thread(() => opener.Pending!(new LinkVerdict(false, "Link: no browser here")));
        thread.Start();
        // Joining guarantees that the verdict has been given before the next check, so a count of
        // 0 proves it was queued and not run on that thread.
        thread.Join();
        Assert.Equal(0, told);
        host.RunFrame();
        Assert.Equal(1, told);
        Assert.Single(host.Log.Lines, l => l == "Link: no browser here");
        // One more frame shows that the callback runs once and is not repeated.
        host.RunFrame();
        Assert.Equal(1, told);
    }
}
