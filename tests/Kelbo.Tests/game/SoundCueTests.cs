/*
 * Plays sound cues by number on a headless host and reads back what its audio recorded: clip
 * names, volume, one-shot flag and stops. The constructor places the cue component in a small
 * scene that the tests share through _cues, and the last test inspects the clips' samples
 * directly.
 */
using Kelbo.Game.content;
using Kelbo.Game.core;
using Kelbo.Platform.Hosting;

namespace Kelbo.Tests.Game;

public sealed class SoundCueTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly L_KumpulanSuara _cues;

    public SoundCueTests()
    {
        // A readonly field cannot be assigned inside a lambda, so the component passes through a
        // local.
        L_KumpulanSuara? built = null;
        _host.Load("sfx", s =>
        {
            built = SoundCues.Place(s);
        });
        _cues = built!;
        _host.RunFrame();
    }

    [Fact]
    public void A_delivery_plays_two_overlapping_one_shots_and_stops_nothing()
    {
        Assert.Same(_cues, L_KumpulanSuara.instance);
        _cues.PanggilSfx(2);
        _cues.PanggilSfx(3);

        Assert.Equal([_cues.Clip[2]!.Name, _cues.Clip[3]!.Name], _host.PlayedClips());
        Assert.All(_host.Audio.Played, p => Assert.True(p.OneShot && p.Volume == 1f));
        Assert.Equal(0, _host.Audio.StopCount);
        Assert.True(_cues.source!.IsPlaying);
    }

    [Fact]
    public void The_same_cue_twice_sounds_twice()
    {
        _cues.PanggilSfx(0);
        _cues.PanggilSfx(0);
        Assert.Equal(2, _host.Audio.Played.Count);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void A_cue_without_a_clip_is_ignored_with_one_log_line(int id)
    {
        // Drops the lines logged while loading, so the single line counted below comes from this
        // call.
        _host.Log.ClearCaptured();
        _cues.PanggilSfx(id);
        Assert.Empty(_host.Audio.Played);
        Assert.Single(_host.Log.Lines);
    }

    [Fact]
    public void Every_cue_the_game_plays_has_an_audible_clip()
    {
        foreach (var n in new[] { 0, 2, 3, 4 })
        {
            var clip = _cues.Clip[n]!;
            Assert.InRange(clip.Length, 0.02f, 2f);
            // One sample louder than 0.1 is enough to rule out a silent clip.
            Assert.Contains(clip.Samples, s => MathF.Abs(s) > 0.1f);
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        }
    }

    public void Dispose() => _host.Dispose();
}
