using Kelbo.Platform.Graphics;
using Kelbo.Platform.Storage;

namespace Kelbo.Game.ui;

/// <summary>The game's colours, kept together so screens and props agree.</summary>
internal static class Palette
{
    /// <summary>
    /// Lets 22% of the scene through unless the alpha is replaced.
    /// </summary>
    public static readonly Color PanelDark = new(0.07f, 0.09f, 0.13f, 0.78f);
    public static readonly Color PanelLight = new(1f, 1f, 1f, 0.95f);
    public static readonly Color Gold = Color.Hex("#F5C542");
    public static readonly Color TextDark = Color.Hex("#1E2430");
    public static readonly Color TextMuted = Color.Hex("#5B6474");
    public static readonly Color Good = Color.Hex("#2E9E5B");
    public static readonly Color Bad = Color.Hex("#D64541");
    public static readonly Color Info = Color.Hex("#2F7FD1");
    public static readonly Color Warn = Color.Hex("#E67E22");

    /// <summary>1 draws <see cref="Meanings"/> from the colour-blind-safe set (the player's setting).</summary>
    public const string ColourSafeKey = "kelbo.ui.colorsafe";

    /// <summary>The usual colours of the things the player must tell apart.</summary>
    public static readonly Meanings Usual = new(Gold, Good, Color.Hex("#FF2A2A"), Color.Hex("#2F6BFF"), Good, Bad, Warn);

    /// <summary>
    /// The same, from a set told apart with any colour vision: orange against bluish green for the pickup and
    /// the destination, bluish green against vermillion for yes and no, vermillion and sky blue for the police, and
    /// reddish purple for a warning (the usual orange would sit too near the vermillion "no").
    /// </summary>
    public static readonly Meanings Safe = new(Color.Hex("#E69F00"), Color.Hex("#009E73"), Color.Hex("#D55E00"), Color.Hex("#56B4E9"),
        Color.Hex("#009E73"), Color.Hex("#D55E00"), Color.Hex("#CC79A7"));

    public static bool ColourSafe(PreferenceStore prefs) => prefs.GetInt(ColourSafeKey) != 0;

    /// <summary>The set the player chose.</summary>
    public static Meanings For(PreferenceStore prefs) => ColourSafe(prefs) ? Safe : Usual;
}

/// <summary>
/// The colours that carry a meaning: where the passenger waits and where they go, the police car (and the
/// colour it flashes to), yes or no on a button, and a button that warns. Only drawing reads them.
/// </summary>
internal sealed record Meanings(Color Pickup, Color Destination, Color Police, Color PoliceFlash, Color Yes, Color No, Color Warn);
