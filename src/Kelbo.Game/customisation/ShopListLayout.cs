using System.Numerics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.customisation;

/// <summary>Stacks the tiles under its object top to bottom, in the order they were made, and tells a scrolling view how tall they are.</summary>
public sealed class ShopListLayout : Component
{
    public float tileHeight = 100f;
    public float gap = 10f;

    /// <summary>Height of the stacked tiles, for a scrolling view to know how far it goes.</summary>
    public float ContentHeight { get; private set; }

    private int _laidOut = -1;

    protected override void OnStart() => Layout();

    protected override void OnUpdate()
    {
        if (Transform.ChildCount != _laidOut) Layout();
    }

    public void Layout()
    {
        var y = 0f;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).GameObject.GetComponent<UiElement>() is not { } e) continue;
            e.AnchorMin = new Vector2(0f, 0f);
            e.AnchorMax = new Vector2(1f, 0f);
            e.Pivot = new Vector2(0.5f, 0f);
            e.Position = new Vector2(0f, y);
            e.Size = new Vector2(0f, tileHeight);
            y += tileHeight + gap;
        }
        ContentHeight = MathF.Max(0f, y - gap);
        if (GetComponent<UiScrollView>() is { } view) view.ContentHeight = ContentHeight;
        _laidOut = Transform.ChildCount;
    }
}
