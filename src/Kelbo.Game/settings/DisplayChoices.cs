using System.Globalization;
using Kelbo.Platform;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Storage;
using Kelbo.Platform.Timing;

namespace Kelbo.Game.settings;

/// <summary>
/// The "Layar" settings, kept with the player's other settings: fullscreen, the 3D pass's render scale and
/// the frame rate. 0 (or no value) is "Otomatis" for the last two: the graphics preset's own scale, the pacer's own rate.
/// </summary>
public static class DisplayChoices
{
    /// <summary>Among the window's own keys, which a trip's state check leaves out: F11 changes it where the game cannot see.</summary>
    public const string FullscreenKey = StateHash.WindowKeyPrefix + "fullscreen";
    /// <summary>Percent of the window's resolution; 0 keeps the preset's.</summary>
    public const string RenderScaleKey = PlayerSettings.Prefix + "display.renderscale";
    /// <summary>Frames per second; 0 keeps the pacer's own.</summary>
    public const string FrameRateKey = PlayerSettings.Prefix + "display.framerate";

    public const string Automatic = "Otomatis";

    /// <summary>The render scales offered after "Otomatis", in percent.</summary>
    public static readonly int[] Scales = [50, 60, 70, 80, 90, 100];

    public static bool Fullscreen(PreferenceStore prefs) => prefs.GetInt(FullscreenKey) != 0;

    /// <summary>The saved render scale in percent, or 0; a value that is not one of <see cref="Scales"/> counts as 0.</summary>
    public static int RenderScale(PreferenceStore prefs) => Array.IndexOf(Scales, prefs.GetInt(RenderScaleKey)) >= 0 ? prefs.GetInt(RenderScaleKey) : 0;

    /// <summary>The saved frame rate, or 0; a value that is not one of <see cref="FramePacing.Choices"/> counts as 0.</summary>
    public static int FrameRate(PreferenceStore prefs) => Array.IndexOf(FramePacing.Choices, prefs.GetInt(FrameRateKey)) >= 0 ? prefs.GetInt(FrameRateKey) : 0;

    /// <summary>Puts the saved render scale and frame rate into the engine (fullscreen is the window's to apply).</summary>
    public static void Apply(Engine engine)
    {
        var scale = RenderScale(engine.Prefs);
        engine.Services.Get<GraphicsSettings>().RenderScale = scale == 0 ? null : scale / 100f;
        var rate = FrameRate(engine.Prefs);
        engine.Services.Get<FramePacing>().ChosenRate = rate == 0 ? null : rate;
    }

    public static void SetFullscreen(Engine engine, bool on)
    {
        engine.Prefs.SetInt(FullscreenKey, on ? 1 : 0);
        engine.Prefs.Save();
    }

    /// <summary>The next choice after <paramref name="current"/> in "Otomatis" then <paramref name="choices"/>, round again.</summary>
    public static int Next(int current, int[] choices)
    {
        var at = Array.IndexOf(choices, current);
        return at + 1 < choices.Length ? choices[at + 1] : 0;
    }

    public static void NextRenderScale(Engine engine) => Store(engine, RenderScaleKey, Next(RenderScale(engine.Prefs), Scales));

    public static void NextFrameRate(Engine engine) => Store(engine, FrameRateKey, Next(FrameRate(engine.Prefs), FramePacing.Choices));

    private static void Store(Engine engine, string key, int value)
    {
        engine.Prefs.SetInt(key, value);
        engine.Prefs.Save();
        Apply(engine);
    }

    public static string RenderScaleName(int percent) => percent == 0 ? Automatic : percent.ToString(CultureInfo.InvariantCulture) + "%";

    public static string FrameRateName(int rate) => rate == 0 ? Automatic : rate.ToString(CultureInfo.InvariantCulture) + " fps";
}
