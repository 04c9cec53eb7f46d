using System.Numerics;

namespace Kelbo.Platform.Graphics;

/// <summary>The hour a scene is drawn at: three fixed ones, or one that follows the game's clock.</summary>
public enum TimeOfDay
{
    /// <summary>Midday: the scene's own sun and sky, as built.</summary>
    Noon = 0,
    Morning = 1,
    Evening = 2,
    /// <summary>From morning to evening and back, slowly, on the game's clock.</summary>
    Automatic = 3,
}

/// <summary>
/// How the hour changes a scene's light: the sun's height, bearing and colour, the sky and fog, and
/// how much glowing surfaces shine. Drawing only: nothing of the game's state follows it. At noon
/// everything is the scene's own.
/// </summary>
public static class DayCycle
{
    public const float NoonHour = 12f, MorningHour = 7.5f, EveningHour = 17f;

    /// <summary>Game seconds from morning to evening and back again.</summary>
    public const double AutomaticPeriod = 24 * 60;

    /// <summary>The hour the renderer draws at <paramref name="gameSeconds"/> of game time.</summary>
    public static float Hour(TimeOfDay mode, double gameSeconds) => mode switch
    {
        TimeOfDay.Morning => MorningHour,
        TimeOfDay.Evening => EveningHour,
        TimeOfDay.Automatic => AutomaticHour(gameSeconds),
        _ => NoonHour,
    };

    /// <summary>A cosine from morning to evening and back: it starts at noon and never jumps.</summary>
    public static float AutomaticHour(double gameSeconds)
    {
        var phase = gameSeconds / AutomaticPeriod * 2.0 * Math.PI;
        var t = 0.5 + 0.5 * Math.Sin(phase); // 0.5 at the start: noon-ish, then on towards evening
        return (float)(MorningHour + (EveningHour - MorningHour) * t);
    }

    /// <summary>The sun's height over the horizon at <paramref name="hour"/>, in degrees: 50 at noon.</summary>
    public static float Elevation(float hour) => 52f * MathF.Sin(MathF.PI * Math.Clamp(hour - 6f, 0f, 12f) / 12f) - 2f;

    /// <summary>
    /// The sun's euler angles (pitch, yaw, roll in degrees) at <paramref name="hour"/>, from the scene's own
    /// sun at noon: lower away from noon, its bearing swinging from east to west.
    /// </summary>
    public static Vector3 SunAngles(Vector3 noonAngles, float hour) =>
        new(noonAngles.X + Elevation(hour) - Elevation(NoonHour), noonAngles.Y + (hour - NoonHour) * 12f, noonAngles.Z);

    /// <summary>How far the light is from noon's: 0 at noon, 1 when the sun is low.</summary>
    public static float Lowness(float hour) => Math.Clamp((50f - Elevation(hour)) / 38f, 0f, 1f);

    /// <summary>How much glowing surfaces shine: none by day, in full from late afternoon.</summary>
    public static float Glow(float hour)
    {
        var t = Math.Clamp((hour - 15f) / 2f, 0f, 1f) + Math.Clamp((7f - hour) / 1f, 0f, 1f);
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>The light of <paramref name="hour"/> from the scene's noon light.</summary>
    public static DayLook Look(float hour, in DayLook noon)
    {
        var low = Lowness(hour);
        if (low <= 0f) return noon with { Glow = Glow(hour) };
        var evening = hour > NoonHour;
        // Low suns are warm, the evening's more than the morning's; the sky's horizon takes their tint.
        var sun = evening ? new Color(1f, 0.68f, 0.42f) : new Color(1f, 0.84f, 0.66f);
        var top = evening ? new Color(0.30f, 0.40f, 0.68f) : new Color(0.36f, 0.58f, 0.86f);
        var horizon = evening ? new Color(0.96f, 0.76f, 0.60f) : new Color(0.90f, 0.90f, 0.86f);
        var ambient = evening ? new Color(0.52f, 0.45f, 0.47f) : new Color(0.44f, 0.46f, 0.50f);
        return new DayLook(
            Color.Lerp(noon.Sun, sun, low),
            noon.SunIntensity * (1f - 0.12f * low),
            Color.Lerp(noon.SkyTop, top, low),
            Color.Lerp(noon.SkyHorizon, horizon, low),
            Color.Lerp(noon.Fog, horizon, low),
            Color.Lerp(noon.Ambient, ambient, low),
            Glow(hour));
    }
}

/// <summary>A scene's light at one hour.</summary>
public readonly record struct DayLook(Color Sun, float SunIntensity, Color SkyTop, Color SkyHorizon, Color Fog, Color Ambient, float Glow);
