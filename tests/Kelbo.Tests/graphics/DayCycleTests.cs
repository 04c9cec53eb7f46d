/*
 * Pins how the day cycle turns a time of day into an hour, and that hour into a look, sun angles
 * and a glow. The tests take an hour from DayCycle.Hour or one of its constants and compare the
 * results with one noon look shared by the class. The last test leaves the cycle and checks the
 * settings object that holds the chosen time of day and announces its changes.
 */
using System.Numerics;
using Kelbo.Platform.Graphics;

namespace Kelbo.Tests.Graphics;

public sealed class DayCycleTests
{
    private static readonly DayLook Noon = new(new Color(1f, 0.96f, 0.88f), 1.05f, Color.Hex("#3E7CC9"), Color.Hex("#D6E6F2"), Color.Hex("#D6E6F2"), new Color(0.42f, 0.45f, 0.52f), 0f);

    [Fact]
    public void Noon_draws_the_scene_exactly_as_built_with_nothing_glowing()
    {
        // The clock stands at 12345 s to show that a fixed time of day ignores elapsed time.
        var hour = DayCycle.Hour(TimeOfDay.Noon, 12345.0);
        Assert.Equal(DayCycle.NoonHour, hour);
        Assert.Equal(Noon, DayCycle.Look(hour, Noon));
        Assert.Equal(new Vector3(50, 35, 0), DayCycle.SunAngles(new Vector3(50, 35, 0), hour));
    }

    [Theory]
    [InlineData(TimeOfDay.Morning, -1f)]
    [InlineData(TimeOfDay.Evening, 1f)]
    public void A_low_sun_is_lower_warmer_and_turned_towards_its_side_of_the_sky(TimeOfDay mode, float side)
    {
        var hour = DayCycle.Hour(mode, 0.0);
        var angles = DayCycle.SunAngles(new Vector3(50, 35, 0), hour);
        Assert.InRange(angles.X, 5f, 30f);
        // The scene's own 35 is the baseline: morning must end below it (sign -1) and evening
        // above it (sign 1).
        Assert.Equal(side, MathF.Sign(angles.Y - 35f));
        var look = DayCycle.Look(hour, Noon);
        Assert.True(look.Sun.B < Noon.Sun.B && look.SunIntensity < Noon.SunIntensity);
        // The fog still meets the sky's horizon, so the distance blends into the sky at every hour.
        Assert.Equal(look.SkyHorizon, look.Fog);
    }

    [Fact]
    public void Glowing_surfaces_shine_in_the_evening_and_not_by_day()
    {
        Assert.Equal(0f, DayCycle.Glow(DayCycle.NoonHour));
        Assert.Equal(0f, DayCycle.Glow(DayCycle.MorningHour));
        Assert.Equal(1f, DayCycle.Glow(DayCycle.EveningHour));
        Assert.Equal(1f, DayCycle.Look(DayCycle.EveningHour, Noon).Glow);
    }

    [Fact]
    public void The_automatic_hour_moves_slowly_between_morning_and_evening_and_never_jumps()
    {
        var seen = new List<float>();
        var last = DayCycle.AutomaticHour(0);
        // Running over three periods also checks the joins between one period and the next, where
        // a wrapped hour could jump.
        for (var s = 0.0; s <= 3 * DayCycle.AutomaticPeriod; s += 1.0)
        {
            var h = DayCycle.Hour(TimeOfDay.Automatic, s);
            Assert.InRange(h, DayCycle.MorningHour, DayCycle.EveningHour);
            // A minute of game time moves the sun by well under a step a frame could show.
            Assert.True(MathF.Abs(h - last) < 0.05f, $"{last} to {h} at {s} s");
            last = h;
            seen.Add(h);
        }
        // Without these two checks an hour that stood still would pass the loop; they prove the
        // whole range is swept.
        Assert.InRange(seen.Min(), DayCycle.MorningHour, DayCycle.MorningHour + 0.01f);
        Assert.InRange(seen.Max(), DayCycle.EveningHour - 0.01f, DayCycle.EveningHour);
    }

    [Fact]
    public void A_set_hour_raises_a_change_once_and_an_unknown_one_is_ignored()
    {
        var graphics = new GraphicsSettings();
        var changes = 0;
        graphics.Changed += () => changes++;
        graphics.SetTimeOfDay(TimeOfDay.Evening);
        graphics.SetTimeOfDay(TimeOfDay.Evening);
        // The repeated Evening equals the held value and 9 is refused, so the count stays at 1.
        graphics.SetTimeOfDay((TimeOfDay)9);
        Assert.Equal((TimeOfDay.Evening, 1), (graphics.TimeOfDay, changes));
    }
}
