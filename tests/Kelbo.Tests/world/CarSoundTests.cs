/*
 * Checks the car's sounds by measurement, either the energy spectrum of the generated engine clip
 * or the volume, pitch and list of played clips while a simulated car runs. Rig builds a car with
 * its sounds attached and hands back the CarSounds, whose sources the tests read through Level.
 * The driving tests let the car settle first, then hold keys, run the host for a while and compare
 * levels. Most comparisons are ratios against a level taken earlier in the same run, so retuning
 * the overall loudness breaks few of them.
 */
using System.Numerics;
using Kelbo.Game.content;
using Kelbo.Game.content.car;
using Kelbo.Game.world;
using Kelbo.Platform.Ads;
using Kelbo.Platform.Audio;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Input;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Tests.Platform;
using Kelbo.Tests.Vehicles;

namespace Kelbo.Tests.World;

public sealed class CarSoundTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_engine_is_a_firing_note_with_harmonics_and_noise_not_a_single_tone(bool onLoad)
    {
        var clip = CarSoundClips.Engine(onLoad);
        var f = CarSoundClips.FiringHz;
        var fundamental = ClipEnergy.Share(clip, f);
        // Half the firing frequency and its multiples 2, 3 and 4. At least three of these four
        // must each hold over 1% of the clip's energy.
        var harmonics = new[] { 0.5, 2, 3, 4 }.Select(k => ClipEnergy.Share(clip, k * f)).ToArray();
        // The upper bound rejects a near-pure tone, the lower one a clip where the firing note is
        // lost among the rest.
        Assert.InRange(fundamental, 0.1, 0.7);
        Assert.True(harmonics.Count(h => h > 0.01) >= 3, $"harmonics {string.Join(", ", harmonics.Select(h => h.ToString("0.000")))}");
        // What the orders do not explain is the combustion noise.
        var tonal = new[] { 0.5, 1, 1.5, 2, 3, 4, 5, 6, 8, 10 }.Sum(k => ClipEnergy.Share(clip, k * f));
        Assert.True(tonal < 0.97, $"tonal share {tonal:0.000}");
        // A loop of whole cycles: the end meets the start.
        Assert.True(MathF.Abs(clip.Samples[^1] - clip.Samples[0]) < 0.15f, $"{clip.Samples[^1]} then {clip.Samples[0]}");
    }

    private static CarRig Rig(out CarSounds sounds)
    {
        // A lambda cannot capture an out parameter, so the callback fills this local and it is
        // copied out afterwards. The callback has to run inside the CarRig constructor, or the
        // caller gets null.
        CarSounds made = null!;
        var rig = new CarRig((s, car) => made = CarAudio.Place(car));
        sounds = made;
        return rig;
    }

    /// <summary>
    /// A source for which the host has no level reads as volume 0 and pitch 0, so a stopped sound
    /// passes the quiet checks like a faded one.
    /// </summary>
    private static (float Volume, float Pitch) Level(CarRig rig, AudioSource? source) =>
        rig.Host.Audio.LevelOf(source!) ?? (0f, 0f);

    [Fact]
    public void The_engine_note_rises_with_the_revs_and_pulls_on_the_throttle_then_coasts_off_it()
    {
        using var rig = Rig(out var sounds);
        rig.Settle();
        var idle = Level(rig, sounds.engineCoasting);
        Assert.InRange(idle.Pitch, 0.6f, 0.8f);
        Assert.True(idle.Volume > 0.1f, "silent at idle");

        rig.Host.Hold(Key.W);
        rig.Host.RunSeconds(3f);
        var pulling = Level(rig, sounds.enginePulling);
        var coastingWhilePulling = Level(rig, sounds.engineCoasting);
        // Idle pitch lies between 0.6 and 0.8, so full throttle must reach at least 1.2 to 1.6.
        Assert.True(pulling.Pitch > idle.Pitch * 2f, $"pitch {pulling.Pitch} at {rig.Car.SpeedKmh:0} km/h");
        // The engine has two sources, pulling and coasting, and load shifts the volume between
        // them. Testing the ratio both ways round shows that the throttle drives the shift.
        Assert.True(pulling.Volume > 2f * coastingWhilePulling.Volume);
        Assert.True(sounds.Gear > 1);

        rig.Host.Release(Key.W);
        rig.Host.RunSeconds(1f);
        Assert.True(Level(rig, sounds.engineCoasting).Volume > 2f * Level(rig, sounds.enginePulling).Volume);

        // An empty tank stops the engine, and its sound.
        rig.Car.Fuel = 0f;
        rig.Host.RunSeconds(2f);
        Assert.True(Level(rig, sounds.engineCoasting).Volume < 0.02f);
    }

    [Fact]
    public void Tyres_squeal_in_a_handbrake_turn_and_stay_quiet_going_straight()
    {
        using var rig = Rig(out var sounds);
        rig.Settle();
        rig.DriveUpTo(60f);
        rig.Host.RunSeconds(0.5f);
        Assert.True(Level(rig, sounds.tyres).Volume < 0.05f);

        rig.Host.Hold(Key.D);
        rig.Host.Hold(Key.Space);
        // The peak over 90 frames is kept, because the squeal may rise and die away within the
        // turn.
        var loudest = 0f;
        for (var f = 0; f < 90; f++)
        {
            rig.Host.RunFrame();
            loudest = MathF.Max(loudest, Level(rig, sounds.tyres).Volume);
        }
        Assert.True(loudest > 0.2f, $"loudest squeal {loudest}");
    }

    [Fact]
    public void A_knock_thuds_louder_the_harder_it_was_and_a_touch_is_silent()
    {
        using var rig = Rig(out var sounds);
        rig.Settle();
        // Sends a 200 kg box at the car from 4 m to the side and returns the loudest thud it
        // caused, or 0 for none. The record of played clips is cleared first, so each call counts
        // its own knock alone.
        float Knock(float speed)
        {
            rig.Host.Audio.Clear();
            var box = rig.Host.Scene.CreateObject("Kotak", rig.Position + new Vector3(-4f, 0.9f, 0));
            box.AddComponent<BoxCollider>();
            var body = box.AddComponent<Rigidbody>();
            // Without gravity the box flies level at 0.9 m and does not drop short of the car.
            body.UseGravity = false;
            body.Mass = 200f;
            body.Velocity = new Vector3(speed, 0, 0);
            // Time to cover the 4 m plus half a second: about 1.8 s at speed 3 and 0.9 s at 11.
            // The floor of 1 limits the wait to 4.5 s for slower boxes.
            rig.Host.RunSeconds(4f / MathF.Max(speed, 1f) + 0.5f);
            box.Destroy();
            rig.Host.RunSeconds(0.5f);
            // Max throws on an empty sequence of floats, so a knock without a thud is turned into
            // 0.
            return rig.Host.Audio.Played.Where(p => p.Clip == sounds.thud!.Name).Select(p => p.Volume).DefaultIfEmpty(0f).Max();
        }

        Assert.Equal(0f, Knock(0.6f));
        var soft = Knock(3f);
        var hard = Knock(11f);
        Assert.True(soft > 0f && hard > 1.5f * soft, $"soft {soft}, hard {hard}");
    }

    [Fact]
    public void A_passenger_sitting_down_plays_the_pickup_chime_once()
    {
        using var rig = new CarRig();
        CarSounds sounds = null!;
        Transform seat = null!;
        rig.Host.Load("mobil", s =>
        {
            var car = PlayerCar.Build(s, Vector3.Zero, 0f, Color.White);
            // The scene gets no ground here, so a kinematic body keeps the car from falling.
            car.Body!.IsKinematic = true;
            seat = car.Transform.Find(CarModel.SeatName)!;
            sounds = CarAudio.Place(car);
        });
        // The seat stays empty for some frames first, so that sitting down is a change and not the
        // starting state.
        rig.Host.RunFrames(10);
        var passenger = rig.Host.Scene.CreateObject("Penumpang");
        passenger.Transform.SetParent(seat, keepWorldPose: false);
        rig.Host.RunFrames(10);

        Assert.Single(rig.Host.Audio.Played, p => p.Clip == sounds.pickup!.Name);
    }

    /// <summary>Stands in for an ad: holds the game while told to.</summary>
    private sealed class AdCurtain : IScreenOverlay
    {
        public bool HoldsGame { get; set; }
        public void Tick(float unscaledDelta, InputState input, Vector2 screen) { }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_engine_fades_out_on_a_pause_or_under_an_ad_and_comes_back_after(bool ad)
    {
        using var rig = Rig(out var sounds);
        var curtain = new AdCurtain();
        rig.Host.Engine.Services.Set<IScreenOverlay>(curtain);
        rig.Settle();
        var running = Level(rig, sounds.engineCoasting);

        // Stops the game in one of two ways. The ad leaves the time scale at 1, so the sounds must
        // react to the overlay; the pause sets it to 0, so the fade must advance without scaled
        // time.
        void Stop(bool stopped)
        {
            if (ad) curtain.HoldsGame = stopped;
            else rig.Host.Time.TimeScale = stopped ? 0f : 1f;
        }

        Stop(true);
        rig.Host.RunSeconds(sounds.fadeSeconds / 2);
        var half = Level(rig, sounds.engineCoasting);
        // An even fade would be at 0.5 of the running volume here; the band leaves room for
        // another curve.
        Assert.InRange(half.Volume, 0.25f * running.Volume, 0.75f * running.Volume);
        // It fades as it sounded: the note holds its pitch.
        Assert.Equal(running.Pitch, half.Pitch, 2);
        // One and a half fade lengths have now passed, so exact silence is expected.
        rig.Host.RunSeconds(sounds.fadeSeconds);
        Assert.Equal(0f, Level(rig, sounds.engineCoasting).Volume);
        Assert.Equal(0f, Level(rig, sounds.enginePulling).Volume);
        Assert.Equal(0f, Level(rig, sounds.tyres).Volume);

        Stop(false);
        rig.Host.RunFrame();
        Assert.True(Level(rig, sounds.engineCoasting).Volume < 0.5f * running.Volume, "back at once");
        // The return is a fade as well: under half volume after one frame, back at the old level
        // after a full fade length.
        rig.Host.RunSeconds(sounds.fadeSeconds);
        Assert.Equal(running.Volume, Level(rig, sounds.engineCoasting).Volume, 2);
    }
}
