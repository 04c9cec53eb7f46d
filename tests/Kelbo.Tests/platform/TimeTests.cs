/*
 * Checks the engine's clock and its random numbers through a headless host that advances 0.1
 * seconds a frame. The constructor loads an empty scene, and the clock tests then run frames and
 * read the host's GameTime. The random tests mostly use generators of their own, so they do not
 * depend on frames.
 */
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Timing;

namespace Kelbo.Tests.Platform;

public sealed class TimeTests : IDisposable
{
    private readonly HeadlessHost _host = Hosts.Create(0.1f);

    public TimeTests() => _host.Load("time", _ => { });

    public void Dispose() => _host.Dispose();

    private GameTime Time => _host.Time;

    [Fact]
    public void GameTime_is_scaled_and_RealTime_is_not()
    {
        _host.RunFrames(2);
        Time.TimeScale = 0.5f;
        _host.RunFrames(2);
        Time.TimeScale = 0f;
        _host.RunFrames(2);
        // Two frames at full scale give 0.2, two at half scale 0.1 and two at zero nothing, so
        // 0.3; the real clock counts 6 times 0.1.
        Assert.Equal(0.3, Time.Now, 5);
        Assert.Equal(0.6, Time.RealTime, 5);
        Assert.Equal(6, Time.FrameCount);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(0.02f, Time.FixedDeltaTime);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(2.5f, 2.5f)]
    public void TimeScale_is_never_negative(float scale, float expected)
    {
        Time.TimeScale = scale;
        Assert.Equal(expected, Time.TimeScale);
    }

    [Fact]
    public void A_stalled_frame_is_clamped_for_GameTime_but_not_for_the_real_clock()
    {
        _host.FrameLength = 5f;
        _host.RunFrame();
        Assert.Equal(GameTime.MaximumDeltaTime, Time.DeltaTime, 5);
        Assert.Equal(5.0, Time.RealTime, 5);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.PositiveInfinity)]
    public void A_bad_FrameLength_counts_as_no_time(float bad)
    {
        _host.RunFrame();
        // Goes to the engine directly between two good frames: the frame is counted, making 3, but
        // both clocks stay at 2 times 0.1.
        _host.Engine.RunFrame(bad);
        _host.RunFrame();
        Assert.Equal(0.2, Time.Now, 5);
        Assert.Equal(0.2, Time.RealTime, 5);
        Assert.Equal(3, Time.FrameCount);
    }

    [Fact]
    public void The_same_seed_gives_the_same_numbers()
    {
        static List<int> Draw(GameRandom r) => Enumerable.Range(0, 50).Select(_ => r.Range(0, 1000)).ToList();
        var a = Draw(new GameRandom(7));
        Assert.Equal(a, Draw(new GameRandom(7)));
        Assert.NotEqual(a, Draw(new GameRandom(8)));

        var reseeded = new GameRandom(99);
        // Moves the generator off its start, so Reseed has to reset its position as well as its
        // seed.
        reseeded.Range(0, 10);
        reseeded.Reseed(7);
        Assert.Equal(a, Draw(reseeded));

        // Two hosts with the same seed see the same game.
        using var other = new HeadlessHost(seed: 12345);
        // Holds only while Hosts.Create seeds its engine with 12345 too and both engines have
        // drawn equally often.
        Assert.Equal(Draw(_host.Engine.Random), Draw(other.Engine.Random));
    }

    [Fact]
    public void Whole_numbers_cover_their_range_evenly()
    {
        var r = new GameRandom(3);
        var counts = new int[6];
        // The upper bound is exclusive, so adding 2 maps -2..3 onto indexes 0..5; a value outside
        // would overrun the array and throw.
        for (var i = 0; i < 60_000; i++) counts[r.Range(-2, 4) + 2]++;
        // Each of -2..3 about 10 000 times, and nothing outside.
        Assert.All(counts, c => Assert.InRange(c, 9_500, 10_500));
        // An empty or reversed range returns its lower bound and does not throw.
        Assert.Equal(5, r.Range(5, 5));
        Assert.Equal(5, r.Range(5, 2));
    }
}
