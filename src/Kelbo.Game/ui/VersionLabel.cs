using System.Numerics;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.ui;

/// <summary>The build's version in small text in a corner, so a player can quote it in a report.</summary>
internal static class VersionLabel
{
    public const string Name = "TeksVersi";
    public const string Prefix = "Versi ";

    public static Label Place(Scene scene, Transform parent) =>
        Ui.Text(scene, parent, Name, Prefix + BuildVersion.Number, Ui.BottomRight, Ui.BottomRight, new Vector2(-14, -10),
            new Vector2(320, 22), 15, Color.White.WithAlpha(0.6f), TextAlign.Right);
}
