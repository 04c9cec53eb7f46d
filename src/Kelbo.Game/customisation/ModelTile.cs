using Kelbo.Platform.Scenes;

namespace Kelbo.Game.customisation;

/// <summary>Roof and spare-tyre tiles: a click hides every model of the kind and shows this one.</summary>
public abstract class ModelTile<TItem> : ShopTile<TItem> where TItem : ShopItem
{
    public GameObject? previousPreview;
    public GameObject? preview;

    /// <summary>The catalogue of the registered manager of this kind, walked on every click.</summary>
    protected abstract List<TItem>? RegisteredItems { get; }

    protected abstract GameObject? ModelOf(TItem item);

    protected void ShowModel()
    {
        if (item is null) return;
        if (RegisteredItems is { } list)
            for (var i = 0; i < list.Count; i++)
                ModelOf(list[i])?.SetActive(false);
        previousPreview?.SetActive(false);
        preview = ModelOf(item);
        preview?.SetActive(true);
        previousPreview = preview;
    }
}
