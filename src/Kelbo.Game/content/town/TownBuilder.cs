using System.Numerics;
using Kelbo.Platform.Navigation;
using Kelbo.Platform.Scenes;
using static Kelbo.Game.content.town.TownPlan;

namespace Kelbo.Game.content.town;

/// <summary>Puts the whole town into a scene: streets, blocks, landmarks and street furniture.</summary>
public static class TownBuilder
{
    /// <summary>Builds it and returns the shop-houses it placed, for the decoration that dresses them.</summary>
    public static IReadOnlyList<ShopLot> Build(Scene scene, Transform root)
    {
        var lots = new List<ShopLot>();
        Streets.Place(scene, root);
        for (var bx = 0; bx < StreetCount - 1; bx++)
        {
            for (var bz = 0; bz < StreetCount - 1; bz++)
            {
                var landmark = LandmarkAt(bx, bz);
                // The fuel station's block is laid out by the station itself.
                if (landmark == Landmark.None) Blocks.Place(scene, root, bx, bz, lots);
                else if (landmark != Landmark.Spbu) Landmarks.Place(scene, root, bx, bz, landmark);
            }
        }
        Clutter.Line(scene, root);
        Stalls.Place(scene, root);
        return lots;
    }

    /// <summary>Where people can walk: everywhere in town but inside the buildings' rows.</summary>
    public static NavGrid WalkingGrid()
    {
        var size = (int)MathF.Ceiling(Boundary * 2f);
        var grid = new NavGrid(new Vector3(-Boundary, 0, -Boundary), 1f, size, size);
        for (var bx = 0; bx < StreetCount - 1; bx++)
        {
            for (var bz = 0; bz < StreetCount - 1; bz++)
            {
                // Block interiors are built up; pavements and streets stay open.
                var c = BlockCenter(bx, bz);
                var half = BlockSize / 2f - SidewalkWidth;
                grid.MarkBlocked(new Vector3(c.X, 0, c.Y), new Vector3(half, 1f, half), Quaternion.Identity, 0.3f);
            }
        }
        return grid;
    }
}
