/*
 * Fills a scene with a scroll view of image tiles and a component that steers the pointer over it,
 * so that the list gets dragged as frames advance. Build has to run on the host's scene first;
 * Describe then looks up that component and reports through it how far the list has scrolled.
 */
using System.Numerics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Bench;

/// <summary>A shop-like list: many tiles in a scroll view, and a pointer that drags it back and forth without letting go.</summary>
internal static class UiList
{
    public const int TileCount = 120;
    private const float TileHeight = 110f;

    public static void Build(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        var list = scene.CreateObject("Daftar", canvas.Transform).AddComponent<UiScrollView>();
        list.Anchor(Vector2.Zero, Vector2.Zero, new Vector2(40, 40), new Vector2(600, 640));
        // 120 tiles of 110 make 13200, which is also where the last tile ends: 10 + 119 * 110 +
        // 100.
        list.ContentHeight = TileCount * TileHeight;
        for (var i = 0; i < TileCount; i++)
        {
            var tile = scene.CreateObject($"Tile{i}", list.Transform).AddComponent<UiImage>();
            tile.Anchor(Vector2.Zero, Vector2.Zero, new Vector2(10, 10 + i * TileHeight), new Vector2(580, TileHeight - 10));
            var icon = scene.CreateObject("Ikon", tile.Transform).AddComponent<UiImage>();
            icon.Anchor(Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(80, 80));
            icon.Sprite = $"icon:roof:{i}";
            Text(scene, tile.Transform, "Nama", $"Barang {i}", new Vector2(110, 10));
            Text(scene, tile.Transform, "Harga", $"{100 + i * 25}", new Vector2(110, 50));
            var buy = scene.CreateObject("Beli", tile.Transform).AddComponent<Button>();
            buy.Anchor(Vector2.Zero, Vector2.Zero, new Vector2(440, 25), new Vector2(120, 50));
            // Tiles 0, 3, 6 and so on get a disabled button, so both button states are present.
            buy.Interactable = i % 3 != 0;
        }
        scene.CreateObject("Jari").AddComponent<Finger>().list = list;
    }

    private static void Text(Scene scene, Transform parent, string name, string text, Vector2 at)
    {
        var label = scene.CreateObject(name, parent).AddComponent<Label>();
        label.Anchor(Vector2.Zero, Vector2.Zero, at, new Vector2(300, 36));
        label.Text = text;
    }

    public static string Describe(HeadlessHost h)
    {
        var finger = h.Scene.FindComponent<Finger>();
        // Without a Finger in the scene the null-conditional reads leave these numbers blank
        // instead of throwing.
        return $"{h.Scene.Objects.Count} objects, list at {finger?.list?.ScrollOffset:0} of {finger?.list?.MaxScrollOffset:0}, {finger?.Turns} turns";
    }

    /// <summary>Holds the pointer down on the list and sweeps it 400 px up and down, a little each frame.</summary>
    private sealed class Finger : Component
    {
        public UiScrollView? list;
        public int Turns;
        private float _y = 600f;
        private float _step = -20f;

        protected override void OnUpdate()
        {
            _y += _step;
            // The step flips only after passing a bound, so y runs from 180 to 620. The next step
            // lands exactly on 200 or 600, which does not flip it again. The first turn comes on
            // update 21, later ones every 22.
            if (_y < 200f || _y > 600f)
            {
                _step = -_step;
                Turns++;
            }
            Input.SetPointer(new Vector2(300f, _y), true);
        }
    }
}
