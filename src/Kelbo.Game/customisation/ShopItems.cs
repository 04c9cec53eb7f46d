using Kelbo.Platform.Audio;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.customisation;

/// <summary>What every shop record has: its id within its kind, the tile's name, price and icon.</summary>
public abstract class ShopItem
{
    /// <summary>Forms the owned key and is the stored selection; the first record with an id wins a lookup.</summary>
    public int id;
    public string name = "";
    public int price;
    /// <summary>Name of the picture the front end draws for the tile.</summary>
    public string icon = "";
    /// <summary>Set by the rims tile on a purchase; ownership is the owned key's business alone.</summary>
    public bool isItemBought;
}

/// <summary>A roof: a model on the car, inactive until shown or applied.</summary>
public sealed class ItemRoof : ShopItem
{
    public GameObject? Barang3D;
}

/// <summary>A horn: its clip and the source it sounds on.</summary>
public sealed class ItemKlakson : ShopItem
{
    public AudioClip? Klakson;
    public AudioSource? source;
}

/// <summary>A spare tyre: a model on the car, inactive until shown or applied.</summary>
public sealed class ItemSerep : ShopItem
{
    public GameObject? Barang3D;
}

/// <summary>A body skin: the material laid on the car body's renderers, in order.</summary>
public sealed class ItemSkin : ShopItem
{
    public Material? Barang3D;
    public MeshRenderer[] Body = [];
}

/// <summary>Rims: the id is also a position in the car controller's wheel models; the object is unused.</summary>
public sealed class ItemVelk : ShopItem
{
    public GameObject? Barang3D;
}
