using System.Globalization;
using System.Numerics;
using Kelbo.Platform.Ads;
using Kelbo.Platform.UI;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>
/// Draws the ad on screen over everything else: the house ad's picture and texts, the countdown,
/// a progress bar, and the close button where the network takes its clicks.
/// </summary>
internal sealed partial class AdOverlayRenderer(FontSet fonts)
{
    private readonly FontSet _fonts = fonts;

    /// <param name="ring">The keys or a pad are in use: the close button, once it can be pressed, wears the focus ring.</param>
    public void Draw(LocalAdNetwork network, Vector2 screen, bool ring = false)
    {
        if (network.Showing is not { } ad) return;
        var k = MathF.Max(screen.Y, 1f) / 720f;
        var creative = Creatives.For(ad.Creative);

        DrawRectangleGradientV(0, 0, (int)screen.X, (int)screen.Y, creative.Top, creative.Bottom);
        var art = new Vector2(screen.X / 2f, screen.Y * 0.42f);
        if (ad.Creative == HouseAd.Garasi) DrawGarage(art, k, ad.Elapsed);
        else DrawFerry(art, k, ad.Elapsed);

        Text(creative.Title, new Vector2(screen.X / 2f, screen.Y * 0.70f), 54f * k, bold: true, Rl.Color.White);
        Text(creative.Line, new Vector2(screen.X / 2f, screen.Y * 0.70f + 56f * k), 26f * k, bold: false, new Rl.Color(235, 240, 245, 255));

        var status = ad.Kind == AdKind.Rewarded
            ? string.Create(CultureInfo.InvariantCulture, $"Tonton sampai habis untuk +400 · hadiah dalam {ad.Countdown} detik")
            : string.Create(CultureInfo.InvariantCulture, $"Iklan berakhir dalam {ad.Countdown} detik");
        Text(status, new Vector2(screen.X / 2f, screen.Y - 70f * k), 22f * k, bold: false, new Rl.Color(255, 255, 255, 220));

        // "Iklan" tag, top left.
        var tag = new Rl.Rectangle(24f * k, 24f * k, 92f * k, 34f * k);
        DrawRectangleRounded(tag, 0.5f, 8, new Rl.Color(0, 0, 0, 110));
        Text("Iklan", new Vector2(tag.X + tag.Width / 2f, tag.Y + tag.Height / 2f - 12f * k), 22f * k, bold: true, new Rl.Color(245, 197, 66, 255));

        // Progress along the bottom edge.
        var barHeight = 8f * k;
        DrawRectangle(0, (int)(screen.Y - barHeight), (int)screen.X, (int)MathF.Ceiling(barHeight), new Rl.Color(0, 0, 0, 90));
        DrawRectangle(0, (int)(screen.Y - barHeight), (int)(screen.X * ad.Fraction), (int)MathF.Ceiling(barHeight), new Rl.Color(245, 197, 66, 255));

        DrawCloseButton(ad, AdOverlay.CloseButtonRect(screen), k);
        if (ring && ad.CanClose) UiRenderer.Ring(AdOverlay.CloseButtonRect(screen), k, 1f);
    }

    private void DrawCloseButton(AdOverlay ad, ScreenRect r, float k)
    {
        var centre = r.Center;
        var radius = r.Width / 2f;
        DrawCircleV(centre, radius, new Rl.Color(0, 0, 0, 150));
        DrawCircleLinesV(centre, radius, new Rl.Color(255, 255, 255, 200));
        if (ad.CanClose)
        {
            var d = radius * 0.42f;
            DrawLineEx(centre - new Vector2(d, d), centre + new Vector2(d, d), 4f * k, Rl.Color.White);
            DrawLineEx(centre + new Vector2(-d, d), centre + new Vector2(d, -d), 4f * k, Rl.Color.White);
        }
        else
        {
            // Until it can be closed, the button counts down to when it can.
            var wait = (int)MathF.Ceiling(ad.CloseAfter - ad.Elapsed);
            Text(wait.ToString(CultureInfo.InvariantCulture), centre - new Vector2(0, 14f * k), 26f * k, bold: true, Rl.Color.White);
        }
    }

    /// <summary>One line centred on <paramref name="top"/>.X, its top at <paramref name="top"/>.Y.</summary>
    private void Text(string text, Vector2 top, float size, bool bold, Rl.Color color)
    {
        var font = _fonts.Pick(bold, size);
        var width = MeasureTextEx(font, text, size, 0f).X;
        DrawTextEx(font, text, new Vector2(top.X - width / 2f + 2f, top.Y + 2f), size, 0f, new Rl.Color(0, 0, 0, 90));
        DrawTextEx(font, text, new Vector2(top.X - width / 2f, top.Y), size, 0f, color);
    }

}
