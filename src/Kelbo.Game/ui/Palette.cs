using Kelbo.Platform.Graphics;

namespace Kelbo.Game.ui;

/// <summary>The game's colours, kept together so screens and props agree.</summary>
internal static class Palette
{
    public static readonly Color PanelDark = new(0.07f, 0.09f, 0.13f, 0.78f);
    public static readonly Color PanelLight = new(1f, 1f, 1f, 0.95f);
    public static readonly Color Gold = Color.Hex("#F5C542");
    public static readonly Color TextDark = Color.Hex("#1E2430");
    public static readonly Color TextMuted = Color.Hex("#5B6474");
    public static readonly Color Good = Color.Hex("#2E9E5B");
    public static readonly Color Bad = Color.Hex("#D64541");
    public static readonly Color Info = Color.Hex("#2F7FD1");
    public static readonly Color Warn = Color.Hex("#E67E22");
}
