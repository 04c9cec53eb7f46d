/*
 * Tests the music at three levels: the samples of the clips themselves, the volumes that
 * MusicPlayer reaches in a headless host, and the state hash with and without music. The playback
 * tests register an AdCurtain as the screen overlay before the scene loads, then switch its
 * HoldsGame flag and run frames to move the sound between the menu tune and the ad bed.
 */
using System.Numerics;
using Kelbo.Game;
using Kelbo.Game.content;
using Kelbo.Game.core;
using Kelbo.Game.settings;
using Kelbo.Platform.Ads;
using Kelbo.Platform.Audio;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Input;
using Kelbo.Tests.Platform;

namespace Kelbo.Tests.Game;

public sealed class MusicTests
{
    /// <summary>Stands in for an ad: holds the game while told to.</summary>
    private sealed class AdCurtain : IScreenOverlay
    {
        /// <summary>
        /// Tick does nothing, so the flag changes only when a test sets it and the ad lasts exactly
        /// as long as the test wants.
        /// </summary>
        public bool HoldsGame { get; set; }
        public void Tick(float unscaledDelta, InputState input, Vector2 screen) { }
    }

    /// <summary>
    /// Root mean square, a measure of average loudness: samples 0.5 and -0.5 give 0.5, where a
    /// plain average would give 0. Average throws on a clip without samples.
    /// </summary>
    private static double Rms(AudioClip clip) => Math.Sqrt(clip.Samples.Average(x => x * (double)x));

    [Fact]
    public void The_menu_tune_is_a_seamless_loop_on_a_five_note_scale_and_the_ad_bed_is_softer()
    {
        var tune = MusicClips.Menu;
        // A second read must return the same object, so the clip is not made anew each time.
        Assert.Same(tune, MusicClips.Menu);
        Assert.Equal(MusicClips.LoopSeconds, tune.Length, 2);

        // The scale's notes (four octaves, the pulse and gong included) against the points halfway between them.
        var on = 0.0;
        var off = 0.0;
        // Steps -10 to 9 are twenty notes at five to the octave, from two octaves below the root
        // upwards. The points in between split the octave evenly: step 0 gives Root times 2 to the
        // power 0.1, about 1.07 times Root.
        for (var step = -10; step < 10; step++)
        {
            on += ClipEnergy.Share(tune, MusicClips.Degree(step));
            off += ClipEnergy.Share(tune, MusicClips.Root * Math.Pow(2, (step + 0.5) / 5));
        }
        // The fixed minimum stops a clip with almost no energy on the scale from passing on the
        // ratio alone.
        Assert.True(on > 0.05 && on > 20 * off, $"on the scale {on:0.000}, between its notes {off:0.0000}");

        // Tails that run past the end ring on from the start: no click at the seam.
        foreach (var clip in new[] { tune, MusicClips.AdBed })
        {
            var s = clip.Samples;
            // In a loop the last sample is followed by the first, so a large jump between them
            // would be heard as a click.
            Assert.True(MathF.Abs(s[^1] - s[0]) < 0.02f, $"{clip}: {s[^1]} then {s[0]}");
            // The peak must be loud enough to hear and still stay clear of full scale at 1.
            Assert.InRange(s.Max(MathF.Abs), 0.3f, 0.81f);
        }

        var music = new MusicPlayer();
        // Compares loudness as played, which is the clip's own level times the player's volume for
        // it. Changing either volume can therefore break this check.
        Assert.True(Rms(MusicClips.AdBed) * music.bedVolume < 0.7 * Rms(tune) * music.tuneVolume);
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, AdCurtain Ad) Menu()
    {
        var host = new HeadlessHost();
        var ad = new AdCurtain();
        host.Engine.Services.Set<IScreenOverlay>(ad);
        KelboGame.RegisterScenes(host.Engine, new GameOptions());
        host.Engine.LoadScene(SceneChange.Menu);
        return (host, ad);
    }

    private static MusicPlayer Player(HeadlessHost host) => host.Find(GameMusic.ObjectName)!.GetComponent<MusicPlayer>()!;

    /// <summary>
    /// A source with no level counts as 0, so one that is not playing reads the same as one faded
    /// to silence.
    /// </summary>
    private static float Level(HeadlessHost host, AudioSource? source) => host.Audio.LevelOf(source!)?.Volume ?? 0f;

    [Fact]
    public void The_menu_loops_its_tune_and_an_ad_fades_it_into_the_bed_and_back()
    {
        var (host, ad) = Menu();
        // A deconstructed variable can't be declared with using, so this second name is what
        // disposes the host.
        using var _ = host;
        var music = Player(host);
        host.RunSeconds(1f);
        Assert.Contains(host.Audio.Played, p => p.Clip == "musik-menu" && !p.OneShot);
        Assert.Equal(music.tuneVolume, Level(host, music.tune), 3);
        Assert.Equal(0f, Level(host, music.bed));

        ad.HoldsGame = true;
        host.RunSeconds(music.fadeSeconds / 2);
        // Halfway through an even fade each source would be at 0.5 of its volume; the range leaves
        // room for frame steps.
        Assert.InRange(Level(host, music.tune), 0.3f * music.tuneVolume, 0.7f * music.tuneVolume);
        Assert.InRange(Level(host, music.bed), 0.3f * music.bedVolume, 0.7f * music.bedVolume);
        host.RunSeconds(1f);
        Assert.Equal(0f, Level(host, music.tune));
        Assert.Equal(music.bedVolume, Level(host, music.bed), 3);

        ad.HoldsGame = false;
        host.RunSeconds(1f);
        Assert.Equal(music.tuneVolume, Level(host, music.tune), 3);
        Assert.Equal(0f, Level(host, music.bed));

        // "Musik" and "Semua" both scale it, saved as the other volumes are.
        PlayerSettings.SaveVolume(host.Engine, PlayerSettings.MusicVolumeKey, 0.5f);
        PlayerSettings.SaveVolume(host.Engine, PlayerSettings.MasterVolumeKey, 0.5f);
        host.RunFrame();
        // The two volumes multiply: 0.5 times 0.5 leaves a quarter of the tune's volume.
        Assert.Equal(0.25f * music.tuneVolume, Level(host, music.tune), 3);
        // The key is spelled out here, so a change to the constant's text, which would orphan
        // volumes already saved, fails the test.
        Assert.Equal(0.5f, host.Prefs.GetFloat("kelbo.volume.music"), 3);
    }

    [Fact]
    public void Another_scene_has_no_tune_and_plays_only_the_bed_under_an_ad()
    {
        using var host = new HeadlessHost();
        var ad = new AdCurtain();
        host.Engine.Services.Set<IScreenOverlay>(ad);
        // The scene holds only what GameMusic places, so any clip that plays comes from it.
        host.Load(SceneChange.Driving, s => GameMusic.Place(s));
        host.RunSeconds(1f);
        var music = Player(host);
        Assert.Empty(host.Audio.Played);
        Assert.Null(music.tune);

        ad.HoldsGame = true;
        host.RunSeconds(1f);
        Assert.Equal(["musik-iklan"], host.PlayedClips());
        ad.HoldsGame = false;
        host.RunSeconds(1f);
        Assert.Equal(0f, Level(host, music.bed));
    }

    [Fact]
    public void Music_leaves_the_state_hash_as_it_was_so_earlier_trips_still_replay()
    {
        ulong Run(bool music)
        {
            using var host = new HeadlessHost();
            host.Load(SceneChange.Driving, s =>
            {
                s.CreateObject("Kotak").Transform.Position = new Vector3(1, 2, 3);
                if (music) GameMusic.Place(s);
            });
            host.RunSeconds(0.5f);
            return StateHash.Compute(host.Engine);
        }
        // If the music added anything to the hash, the run with it would differ from the run
        // without.
        Assert.Equal(Run(music: false), Run(music: true));
    }
}
