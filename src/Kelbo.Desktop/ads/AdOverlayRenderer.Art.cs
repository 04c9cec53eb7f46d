/*
 * Supplies the content of the two house ads: their texts and background colours, and an animated
 * picture for each. Draw looks up the texts and colours, fills the screen with the gradient, then
 * calls one picture method with a centre point, a scale and the ad's elapsed time. The pictures
 * keep no state between frames: every moving part is worked out from the time passed in. Offsets
 * are in units of a 720-high screen, multiplied by the scale, and later shapes paint over earlier
 * ones, so the order of calls is the layering.
 */
using System.Numerics;
using Kelbo.Platform.Ads;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

internal sealed partial class AdOverlayRenderer
{
    /// <summary>
    /// Title and Line are each drawn as one centred line without wrapping, at a size that follows
    /// the screen's height, so long text can overrun a narrow window.
    /// </summary>
    private readonly record struct Creative(string Title, string Line, Rl.Color Top, Rl.Color Bottom);

    private static class Creatives
    {
        private static readonly Creative Garage = new("GARASI KELBO", "Velg, atap, klakson dan cat baru untuk mobilmu!",
            new Rl.Color(20, 30, 48, 255), new Rl.Color(178, 34, 52, 255));

        private static readonly Creative Ferry = new("KAPAL FERI KELBO", "Seberangi sungai bersama mobilmu, cuma 400!",
            new Rl.Color(62, 124, 201, 255), new Rl.Color(12, 58, 92, 255));

        /// <summary>
        /// Every value but Garasi gets the ferry. Draw chooses the picture by the same test, so a
        /// further ad needs both places changed to keep text and picture together.
        /// </summary>
        public static Creative For(HouseAd ad) => ad == HouseAd.Garasi ? Garage : Ferry;
    }

    /// <summary>A red MPV in front of an open workshop door, its wheels turning.</summary>
    private static void DrawGarage(Vector2 c, float k, float t)
    {
        var door = new Rl.Rectangle(c.X - 260f * k, c.Y - 170f * k, 520f * k, 300f * k);
        DrawRectangleRec(door, new Rl.Color(44, 62, 80, 255));
        // Six slats, 22 apart and 10 high, end 120 units down the 300-high door, leaving the rest
        // as the opening.
        for (var i = 0; i < 6; i++)
            DrawRectangleRec(new Rl.Rectangle(door.X, door.Y + i * 22f * k, door.Width, 10f * k), new Rl.Color(93, 109, 126, 255));
        DrawRectangleRec(new Rl.Rectangle(door.X - 20f * k, door.Y - 24f * k, door.Width + 40f * k, 24f * k), new Rl.Color(27, 79, 114, 255));

        var body = new Rl.Rectangle(c.X - 200f * k, c.Y + 10f * k, 400f * k, 80f * k);
        DrawRectangleRounded(body, 0.35f, 10, new Rl.Color(200, 16, 46, 255));
        DrawRectangleRounded(new Rl.Rectangle(c.X - 140f * k, c.Y - 50f * k, 250f * k, 70f * k), 0.3f, 10, new Rl.Color(200, 16, 46, 255));
        DrawRectangleRounded(new Rl.Rectangle(c.X - 125f * k, c.Y - 40f * k, 105f * k, 48f * k), 0.2f, 6, new Rl.Color(174, 214, 241, 255));
        DrawRectangleRounded(new Rl.Rectangle(c.X - 10f * k, c.Y - 40f * k, 105f * k, 48f * k), 0.2f, 6, new Rl.Color(174, 214, 241, 255));
        foreach (var x in new[] { -120f, 120f })
        {
            var w = new Vector2(c.X + x * k, c.Y + 92f * k);
            DrawCircleV(w, 38f * k, new Rl.Color(28, 28, 28, 255));
            DrawCircleV(w, 22f * k, new Rl.Color(212, 172, 13, 255));
            for (var s = 0; s < 5; s++)
            {
                // Spokes sit a fifth of a turn (72 degrees) apart; screen Y grows downwards, so a
                // rising angle turns them clockwise.
                var a = t * 4f + s * MathF.Tau / 5f;
                DrawLineEx(w, w + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 20f * k, 4f * k, new Rl.Color(120, 90, 10, 255));
            }
        }
        // A sparkle over the fresh paint.
        var glint = new Vector2(c.X + (60f + 40f * MathF.Sin(t * 2f)) * k, c.Y + 30f * k);
        DrawCircleV(glint, 6f * k, new Rl.Color(255, 255, 255, 200));
    }

    /// <summary>The ferry riding the waves with a car on its deck.</summary>
    private static void DrawFerry(Vector2 c, float k, float t)
    {
        // Added to the Y of hull, cabin and car alike, so they rise and fall together by up to 6
        // units.
        var bob = MathF.Sin(t * 2.2f) * 6f * k;
        // Corners go round the outline from top left down and across; swapping two would cross the
        // edges.
        var hull = new[]
        {
            new Vector2(c.X - 260f * k, c.Y + bob),
            new Vector2(c.X - 220f * k, c.Y + 90f * k + bob),
            new Vector2(c.X + 220f * k, c.Y + 90f * k + bob),
            new Vector2(c.X + 260f * k, c.Y + bob),
        };
        UiShapes.Quad(hull[0], hull[1], hull[2], hull[3], new Rl.Color(236, 240, 241, 255));
        DrawRectangleRec(new Rl.Rectangle(c.X - 250f * k, c.Y + 20f * k + bob, 500f * k, 16f * k), new Rl.Color(214, 40, 40, 255));
        DrawRectangleRec(new Rl.Rectangle(c.X + 90f * k, c.Y - 110f * k + bob, 110f * k, 110f * k), new Rl.Color(236, 240, 241, 255));
        DrawRectangleRec(new Rl.Rectangle(c.X + 105f * k, c.Y - 95f * k + bob, 80f * k, 30f * k), new Rl.Color(52, 73, 94, 255));
        // The car on deck.
        DrawRectangleRounded(new Rl.Rectangle(c.X - 200f * k, c.Y - 55f * k + bob, 220f * k, 50f * k), 0.35f, 8, new Rl.Color(200, 16, 46, 255));
        DrawRectangleRounded(new Rl.Rectangle(c.X - 170f * k, c.Y - 95f * k + bob, 140f * k, 45f * k), 0.3f, 8, new Rl.Color(200, 16, 46, 255));
        DrawRectangleRounded(new Rl.Rectangle(c.X - 160f * k, c.Y - 88f * k + bob, 56f * k, 30f * k), 0.2f, 6, new Rl.Color(174, 214, 241, 255));
        DrawRectangleRounded(new Rl.Rectangle(c.X - 96f * k, c.Y - 88f * k + bob, 56f * k, 30f * k), 0.2f, 6, new Rl.Color(174, 214, 241, 255));
        // Waves.
        for (var row = 0; row < 3; row++)
        {
            var y = c.Y + (95f + row * 26f) * k;
            var prev = new Vector2(c.X - 420f * k, y);
            for (var x = -420f; x <= 420f; x += 12f)
            {
                // Adding time moves the crests left, about 100 units per unit of time (3 / 0.03);
                // adding the row staggers the three lines.
                var p = new Vector2(c.X + x * k, y + MathF.Sin(x * 0.03f + t * 3f + row) * 7f * k);
                // Nearer rows fade: alpha 220, 170, 120.
                DrawLineEx(prev, p, 4f * k, new Rl.Color(174, 214, 241, 220 - row * 50));
                prev = p;
            }
        }
    }
}
