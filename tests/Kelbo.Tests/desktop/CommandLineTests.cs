/*
 * Feeds whole command lines to CommandLine.Parse and checks the outcome, that a refusal gives a
 * reason, and the values that reach Options. The two theories hold the accepted and refused lines,
 * and the facts after them cover values, defaults and precedence.
 */
using Kelbo.Desktop;

namespace Kelbo.Tests.Desktop;

public sealed class CommandLineTests
{
    /// <summary>
    /// Splitting an empty string would give one empty argument, so the empty line becomes an empty
    /// array instead. The split knows no quotes, so a test value cannot contain a space.
    /// </summary>
    private static CommandLineResult Parse(string line) =>
        CommandLine.Parse(line.Length == 0 ? [] : line.Split(' '));

    /// <summary>
    /// Values may follow a space or an equals sign, and --autopilot may also stand without one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("--headless --frames 300")]
    [InlineData("--headless --autopilot --seconds 600 --data-dir /tmp/k")]
    [InlineData("--autopilot antar --seed 7")]
    [InlineData("--screenshot shot.png --at-frame 120")]
    [InlineData("--scene=Kota --quality=2 --log /tmp/k.log")]
    [InlineData("--headless --autopilot iklan")]
    [InlineData("--bundle-url http://127.0.0.1:8080/sky.bundle#sha256=0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef")]
    [InlineData("--bundle-url=https://example.org/sky.bundle#sha256=0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef")]
    [InlineData("--headless --autopilot --seed 3 --ledger /tmp/k.csv --record /tmp/k.trip")]
    [InlineData("--replay /tmp/k.trip --headless --ledger /tmp/k.csv")]
    public void Good_lines_run(string line) => Assert.Equal(CommandLineOutcome.Run, Parse(line).Outcome);

    /// <summary>
    /// Several of these differ from a good line by one thing: --screenshot without --at-frame, the
    /// same pair with --headless, or a bundle address without its sha256 part. --replay takes
    /// --headless and --ledger above, but not --seed, --autopilot, --data-dir or --record.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames 0")]
    [InlineData("--frames 10 --frames 20")]
    [InlineData("--frames 10 --seconds 2")]
    [InlineData("--quality 3")]
    [InlineData("--screenshot shot.png")]
    [InlineData("--screenshot shot.jpg --at-frame 5")]
    [InlineData("--headless --screenshot shot.png --at-frame 5")]
    [InlineData("--autopilot terbang")]
    [InlineData("--seed banyak")]
    [InlineData("--unpaced=yes")]
    [InlineData("--frame-times")]
    [InlineData("--verbose=yes")]
    [InlineData("--write-icons")]
    [InlineData("--bundle-url http://127.0.0.1:8080/sky.bundle")]
    [InlineData("--bundle-url file:///tmp/sky.bundle#sha256=0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef")]
    [InlineData("--record a.trip --replay b.trip")]
    [InlineData("--replay a.trip --seed 3")]
    [InlineData("--replay a.trip --autopilot")]
    [InlineData("--replay a.trip --data-dir /tmp/k")]
    public void Bad_lines_are_refused_with_a_reason(string line)
    {
        var result = Parse(line);
        Assert.Equal(CommandLineOutcome.Error, result.Outcome);
        Assert.False(string.IsNullOrWhiteSpace(result.Error));
    }

    [Fact]
    public void Options_carry_their_values()
    {
        var o = Parse("--headless --seconds 2.5 --autopilot --seed -3 --data-dir /tmp/k").Options;
        Assert.True(o.Headless);
        Assert.Equal(2.5f, o.Seconds);
        // No name was given after --autopilot, so it falls back to "antar". Null is kept for the
        // option being absent.
        Assert.Equal("antar", o.Autopilot);
        // The leading dash does not turn -3 into an option, because --seed takes it as its value.
        Assert.Equal(-3, o.Seed);
        Assert.Equal("/tmp/k", o.DataDir);
        Assert.Null(Parse("--headless").Options.Autopilot);
    }

    [Fact]
    public void The_quality_is_only_forced_when_given_and_pacing_can_be_turned_off()
    {
        var o = Parse("--unpaced --quality 0 --frame-times /tmp/t.txt").Options;
        Assert.True(o.Unpaced);
        Assert.Equal(0, o.Quality);
        Assert.Equal("/tmp/t.txt", o.FrameTimesPath);
        var plain = Parse("").Options;
        // Null means "not given" and has to stay distinct from 0, which is a quality that can be
        // forced.
        Assert.Null(plain.Quality);
        Assert.False(plain.Unpaced);
    }

    [Fact]
    public void Version_answers_before_anything_else_and_the_release_options_carry_their_values()
    {
        // --version wins over a line that would otherwise be refused, as --help does.
        Assert.Equal(CommandLineOutcome.Version, Parse("--version").Outcome);
        Assert.Equal(CommandLineOutcome.Version, Parse("--headless --version --screenshot a.png").Outcome);
        var o = Parse("--verbose --write-icons /tmp/icons").Options;
        Assert.True(o.Verbose);
        Assert.Equal("/tmp/icons", o.IconsDir);
        Assert.False(Parse("").Options.Verbose);
    }
}
