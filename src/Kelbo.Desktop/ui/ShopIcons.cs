/*
 * Draws small pictures inside image elements from names such as "icon:roof:rak", using raylib
 * shapes placed as fractions of the tile. Register hooks Draw up to the renderer under the prefix;
 * Draw then parses the name, paints the background and picks a method by the middle section. Those
 * methods lay out their shapes through At and Part, and Roof and Skin both start from Car. Later
 * shapes cover earlier ones, so the order of the draw calls is part of the picture. Parsed names
 * and skin pictures stay in dictionaries between frames, and textures in a cache that Dispose
 * releases.
 */
using System.Globalization;
using System.Numerics;
using Kelbo.Game;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>
/// The garage tiles' pictures ("icon:kind:what"), drawn in code from the same data as the parts:
/// the car in profile with its roof part, the rims' look, the spare-tyre mount, the skin's picture, a horn.
/// </summary>
internal sealed class ShopIcons : IDisposable
{
    private const string Prefix = "icon:";
    private static readonly Rl.Color Paint = new(200, 16, 46, 255);
    private static readonly Rl.Color Glass = new(27, 39, 53, 255);
    private static readonly Rl.Color Tyre = new(21, 21, 21, 255);
    private static readonly Rl.Color Metal = new(43, 47, 54, 255);
    private static readonly Rl.Color Silver = new(184, 190, 198, 255);
    private static readonly Rl.Color Lamp = new(255, 244, 194, 255);
    private static readonly Rl.Color Gold = new(245, 197, 66, 255);

    private readonly TextureCache _textures = new();
    /// <summary>
    /// A null value records that a material has no picture, so it is not asked for again on the
    /// next frame.
    /// </summary>
    private readonly Dictionary<string, Kelbo.Platform.Graphics.Texture?> _skins = new(StringComparer.Ordinal);
    // Names are parsed once: the pass runs every frame.
    private readonly Dictionary<string, (string Kind, string What)?> _names = new(StringComparer.Ordinal);

    public void Register(UiRenderer ui) => ui.RegisterSprite(Prefix, Draw);

    private bool Draw(Kelbo.Platform.UI.UiImage image, string name, in UiDrawContext ctx)
    {
        if (!_names.TryGetValue(name, out var parsed))
        {
            var split = name.Split(':');
            // Exactly three sections are accepted: "icon:roof:rak" gives ("roof", "rak"), while
            // "icon:roof" gives null. The null is stored too, so a malformed name is split once
            // and refused from the dictionary after that.
            parsed = split.Length == 3 ? (split[1], split[2]) : null;
            _names[name] = parsed;
        }
        if (parsed is not { } p) return false;
        var r = ctx.Rect;
        DrawRectangleRounded(r, 0.2f, 6, RenderSpace.ToRaylib(image.Color));
        // A 6% margin on each side leaves 88% for the picture, so shapes placed between 0 and 1
        // keep clear of the tile's edge.
        var box = new Rl.Rectangle(r.X + r.Width * 0.06f, r.Y + r.Height * 0.06f, r.Width * 0.88f, r.Height * 0.88f);
        switch (p.Kind)
        {
            case "roof": Roof(box, p.What); return true;
            case "rims":
                // The id must be plain digits: NumberStyles.None refuses signs and spaces, so "3"
                // parses and "-3" does not.
                if (!int.TryParse(p.What, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || !KelboGame.TryRimIcon(id, out var rims)) return false;
                Rims(box, rims);
                return true;
            case "spare": Spare(box, p.What); return true;
            case "skin": Skin(box, p.What); return true;
            case "horn": Horn(box, p.What); return true;
            default: return false;
        }
    }

    private static Vector2 At(Rl.Rectangle b, float u, float v) => new(b.X + b.Width * u, b.Y + b.Height * v);

    /// <summary>
    /// Takes two corners, not a corner and a size: 0.06 to 0.94 across and 0.50 to 0.76 down covers
    /// 88% of the width and 26% of the height.
    /// </summary>
    private static Rl.Rectangle Part(Rl.Rectangle b, float u0, float v0, float u1, float v1) =>
        new(b.X + b.Width * u0, b.Y + b.Height * v0, b.Width * (u1 - u0), b.Height * (v1 - v0));

    /// <summary>The car from the side; the body and cabin rects for a skin to fill.</summary>
    private static (Rl.Rectangle Body, Rl.Rectangle Cabin) Car(Rl.Rectangle b, Rl.Color paint)
    {
        var body = Part(b, 0.06f, 0.50f, 0.94f, 0.76f);
        var cabin = Part(b, 0.18f, 0.30f, 0.80f, 0.52f);
        DrawRectangleRounded(body, 0.3f, 4, paint);
        DrawRectangleRounded(cabin, 0.25f, 4, paint);
        DrawRectangleRec(Part(b, 0.24f, 0.34f, 0.47f, 0.49f), Glass);
        DrawRectangleRec(Part(b, 0.51f, 0.34f, 0.75f, 0.49f), Glass);
        // Runs twice, at 0.27 and 0.73; the next step, 1.19, ends it. The radii come from the
        // width alone, so the wheels stay round in a tile that is not square.
        for (var u = 0.27f; u < 0.8f; u += 0.46f)
        {
            DrawCircleV(At(b, u, 0.76f), b.Width * 0.1f, Tyre);
            DrawCircleV(At(b, u, 0.76f), b.Width * 0.05f, Silver);
        }
        return (body, cabin);
    }

    private static void Roof(Rl.Rectangle b, string model)
    {
        Car(b, Paint);
        var w = MathF.Max(1f, b.Width * 0.03f);
        // A model not listed here leaves the bare car, and Draw still reports the icon as drawn.
        switch (model)
        {
            case "rak":
                DrawLineEx(At(b, 0.2f, 0.25f), At(b, 0.78f, 0.25f), w * 1.4f, Silver);
                // Three legs, at 0.26, 0.49 and 0.72, reach down to the cabin's top edge at 0.3.
                for (var u = 0.26f; u < 0.75f; u += 0.23f) DrawLineEx(At(b, u, 0.25f), At(b, u, 0.3f), w, Metal);
                break;
            case "boks":
                DrawRectangleRounded(Part(b, 0.24f, 0.14f, 0.74f, 0.29f), 0.5f, 4, Metal);
                break;
            case "lampu":
                DrawRectangleRec(Part(b, 0.56f, 0.2f, 0.8f, 0.29f), Metal);
                for (var i = 0; i < 3; i++) DrawCircleV(At(b, 0.6f + i * 0.08f, 0.245f), b.Width * 0.025f, Lamp);
                break;
            case "spoiler":
                DrawRectangleRec(Part(b, 0.08f, 0.22f, 0.3f, 0.26f), Metal);
                DrawLineEx(At(b, 0.2f, 0.26f), At(b, 0.2f, 0.31f), w, Metal);
                break;
        }
    }

    private static void Rims(Rl.Rectangle b, KelboGame.RimIcon look)
    {
        var c = At(b, 0.5f, 0.5f);
        // A Radius of 0.38 gives a tyre radius of 46% of the box width, and 0.19 gives 23%. The
        // rim, spokes and hub are shares of this value, so the whole wheel scales together.
        var tyre = b.Width * 0.46f * (look.Radius / 0.38f);
        DrawCircleV(c, tyre, Tyre);
        var rim = tyre * look.RimShare;
        DrawCircleV(c, rim, RenderSpace.ToRaylib(look.Rim));
        var spoke = RenderSpace.ToRaylib(look.Spoke);
        // The spokes spread evenly, starting from the one pointing right: five stand 72 degrees
        // apart. With zero the loop is skipped, so the division by Spokes is not reached. More
        // than six are drawn thinner, which keeps gaps between them.
        for (var k = 0; k < look.Spokes; k++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * k / look.Spokes);
            DrawLineEx(c, c + new Vector2(cos, sin) * rim * 0.92f, MathF.Max(1f, rim * (look.Spokes > 6 ? 0.12f : 0.22f)), spoke);
        }
        // Drawn last to cover the spokes' inner ends, which all meet at the centre.
        DrawCircleV(c, rim * 0.28f, spoke);
    }

    private static void Spare(Rl.Rectangle b, string model)
    {
        // The car from behind.
        DrawRectangleRounded(Part(b, 0.14f, 0.3f, 0.86f, 0.8f), 0.2f, 4, Paint);
        DrawRectangleRec(Part(b, 0.22f, 0.36f, 0.78f, 0.52f), Glass);
        DrawRectangleRec(Part(b, 0.1f, 0.74f, 0.9f, 0.84f), Metal);
        switch (model)
        {
            case "pintu":
                DrawCircleV(At(b, 0.5f, 0.62f), b.Width * 0.16f, Tyre);
                DrawCircleV(At(b, 0.5f, 0.62f), b.Width * 0.11f, Gold);
                break;
            case "braket":
                DrawRectangleRec(Part(b, 0.5f, 0.8f, 0.86f, 0.84f), Metal);
                DrawCircleV(At(b, 0.74f, 0.7f), b.Width * 0.15f, Tyre);
                DrawCircleV(At(b, 0.74f, 0.7f), b.Width * 0.08f, Silver);
                break;
        }
    }

    private void Skin(Rl.Rectangle b, string material)
    {
        if (!_skins.TryGetValue(material, out var picture))
        {
            picture = KelboGame.SkinPicture(material);
            _skins[material] = picture;
        }
        // Car paints the plain body first, which is the whole result when the material has no
        // picture.
        var (body, cabin) = Car(b, Paint);
        if (picture is null) return;
        var texture = _textures.Get(picture);
        var source = new Rl.Rectangle(0, 0, picture.Width, picture.Height);
        DrawTexturePro(texture, source, body, Vector2.Zero, 0f, Rl.Color.White);
        DrawTexturePro(texture, source, cabin, Vector2.Zero, 0f, Rl.Color.White);
        // The picture has just covered the windows that Car drew, so they are painted again. The
        // fractions must match those in Car.
        DrawRectangleRec(Part(b, 0.24f, 0.34f, 0.47f, 0.49f), Glass);
        DrawRectangleRec(Part(b, 0.51f, 0.34f, 0.75f, 0.49f), Glass);
    }

    private static void Horn(Rl.Rectangle b, string clip)
    {
        var (colour, waves) = clip switch
        {
            "bus" => (new Rl.Color(47, 127, 209, 255), 2),
            "telolet" => (new Rl.Color(214, 69, 65, 255), 3),
            "truk" => (new Rl.Color(230, 126, 34, 255), 2),
            _ => (Gold, 1),
        };
        // A trumpet: the mouthpiece on the left opening to a bell on the right.
        DrawRectangleRec(Part(b, 0.12f, 0.44f, 0.32f, 0.56f), Metal);
        var a = At(b, 0.32f, 0.44f);
        var d = At(b, 0.32f, 0.56f);
        // The corners go round the outline in order: the narrow end is 0.12 of the height, the
        // bell 0.48.
        UiShapes.Quad(a, At(b, 0.58f, 0.26f), At(b, 0.58f, 0.74f), d, colour);
        var centre = At(b, 0.58f, 0.5f);
        for (var i = 0; i < waves; i++)
        {
            // The arcs start at 0.14, 0.24 and 0.34 of the width. The third ends at 0.58 + 0.34 +
            // 0.03 = 0.95, still inside the box; a fourth would cross its right edge.
            var radius = b.Width * (0.14f + 0.1f * i);
            DrawRing(centre, radius, radius + MathF.Max(1.5f, b.Width * (clip == "truk" ? 0.05f : 0.03f)), -50f, 50f, 12, colour);
        }
        if (clip == "telolet")
            for (var i = 0; i < 2; i++)
                DrawCircleV(At(b, 0.2f + i * 0.16f, 0.24f), b.Width * 0.04f, colour);
    }

    /// <summary>
    /// Skin takes its textures from this cache, so drawing has to have stopped before this is
    /// called.
    /// </summary>
    public void Dispose() => _textures.Dispose();
}
