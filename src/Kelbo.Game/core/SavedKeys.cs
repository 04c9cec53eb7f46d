using System.Globalization;
using Kelbo.Platform.Storage;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Game.core;

/// <summary>
/// Every saved value the game keeps in the preference store: its name, its type and its default, so
/// no reader can pick another default by mistake. Built keys (ownership, paint channels) are made here too.
/// </summary>
public static class SavedKeys
{
    public const string Money = "Money";
    public const string SelectedRoof = "selectedRoofIndex";
    public const string SelectedSpareTyre = "selectedBanSerepIndex";
    public const string SelectedSkin = "selectedSkinIndex";
    public const string SelectedHorn = "selectedKlaksonIndex";
    /// <summary>Shared with the car controller, which reads it back itself (note the capital S).</summary>
    public const string SelectedWheel = VehicleController.SavedWheelKey;
    public const string PlateText = "PlatNomor";
    public const string GraphicsQuality = "graphicsQuality";

    public const string OwnedRoofPrefix = "ItemRoof_";
    public const string OwnedSpareTyrePrefix = "ItemSerep_";
    public const string OwnedSkinPrefix = "ItemMaterial_";
    public const string OwnedHornPrefix = "ItemKlakson_";
    public const string OwnedWheelPrefix = "ItemVelk_";
    /// <summary>The paint component's usual prefix of its four colour channels.</summary>
    public const string DefaultColorKey = "playerColor";

    /// <summary>The value an ownership key holds once the item is bought; any other value means not owned.</summary>
    public const int OwnedValue = 1;

    public static readonly SavedInt MoneyValue = new(Money, 0);
    public static readonly SavedInt SelectedRoofValue = new(SelectedRoof, 0);
    public static readonly SavedInt SelectedSpareTyreValue = new(SelectedSpareTyre, 0);
    public static readonly SavedInt SelectedSkinValue = new(SelectedSkin, 0);
    public static readonly SavedInt SelectedHornValue = new(SelectedHorn, 0);
    public static readonly SavedInt SelectedWheelValue = new(SelectedWheel, 0);
    public static readonly SavedText PlateTextValue = new(PlateText, "");
    public static readonly SavedInt GraphicsQualityValue = new(GraphicsQuality, 1);

    public static readonly ShopKeys RoofKeys = new(OwnedRoofPrefix, SelectedRoof);
    public static readonly ShopKeys WheelKeys = new(OwnedWheelPrefix, SelectedWheel, PurchaseSelects: false);
    public static readonly ShopKeys SpareTyreKeys = new(OwnedSpareTyrePrefix, SelectedSpareTyre);
    public static readonly ShopKeys SkinKeys = new(OwnedSkinPrefix, SelectedSkin);
    public static readonly ShopKeys HornKeys = new(OwnedHornPrefix, SelectedHorn);

    /// <summary>The keys with a fixed name.</summary>
    public static IReadOnlyList<string> FixedNames { get; } =
        [Money, SelectedRoof, SelectedSpareTyre, SelectedSkin, SelectedHorn, SelectedWheel, PlateText, GraphicsQuality];

    /// <summary>An item's ownership key: the kind's prefix and the id in plain digits ("ItemRoof_3", "ItemVelk_-2").</summary>
    public static SavedInt Owned(string prefix, int id) => new(prefix + id.ToString(CultureInfo.InvariantCulture), 0);

    /// <summary>One channel ('R', 'G', 'B' or 'A') of the paint saved under <paramref name="colorKey"/>.</summary>
    public static SavedFloat ColorChannel(string colorKey, char channel) => new(colorKey + channel, 0f);
}

/// <summary>A saved whole number and what it reads as when absent.</summary>
public readonly record struct SavedInt(string Name, int Default)
{
    public int Read(PreferenceStore prefs) => prefs.GetInt(Name, Default);
    public void Write(PreferenceStore prefs, int value) => prefs.SetInt(Name, value);
}

/// <summary>A saved text and what it reads as when absent.</summary>
public readonly record struct SavedText(string Name, string Default)
{
    public string Read(PreferenceStore prefs) => prefs.GetString(Name, Default);
    public void Write(PreferenceStore prefs, string value) => prefs.SetString(Name, value);
}

/// <summary>A saved float and what it reads as when absent.</summary>
public readonly record struct SavedFloat(string Name, float Default)
{
    public float Read(PreferenceStore prefs) => prefs.GetFloat(Name, Default);
    public void Write(PreferenceStore prefs, float value) => prefs.SetFloat(Name, value);
    public bool Exists(PreferenceStore prefs) => prefs.HasKey(Name);
}
