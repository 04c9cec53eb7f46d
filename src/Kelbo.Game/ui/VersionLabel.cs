using System.Numerics;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.ui;

/// <summary>The build's version in small text, so a player can quote it in a report: in a free corner of the Menu, at the foot of the pause card.</summary>
internal static class VersionLabel
{
    public const string Name = "TeksVersi";
    public const string Prefix = "Versi ";

    /// <summary>Height of the line; a card that holds it leaves this much under its last button.</summary>
    public const float Height = 20f;

    /// <summary>Bottom right of <paramref name="parent"/>, for a screen whose corner is free (the Menu).</summary>
    public static Label Place(Scene scene, Transform parent) =>
        Ui.Text(scene, parent, Name, Prefix + BuildVersion.Number, Ui.BottomRight, Ui.BottomRight, new Vector2(-14, -10),
            new Vector2(320, 22), 15, Color.White.WithAlpha(0.6f), TextAlign.Right);

    /// <summary>Centred along the foot of a card, inside it: over the driving view every corner has a HUD panel.</summary>
    public static Label PlaceInCard(Scene scene, Transform card) =>
        Ui.Text(scene, card, Name, Prefix + BuildVersion.Number, Ui.BottomCenter, Ui.BottomCenter, new Vector2(0, -4),
            new Vector2(320, Height), 14, Color.White.WithAlpha(0.6f), TextAlign.Center);
}
