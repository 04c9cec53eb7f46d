namespace Kelbo.Game.core;

/// <summary>
/// The saved keys of one shop category: the prefix of its items' owned keys and its selection key.
/// <paramref name="PurchaseSelects"/> is false where the tile stores the selection itself (rims).
/// </summary>
public sealed record ShopKeys(string OwnedPrefix, string SelectionKey, bool PurchaseSelects = true)
{
    public SavedInt Owned(int id) => SavedKeys.Owned(OwnedPrefix, id);
    public SavedInt Selection => new(SelectionKey, 0);
}
