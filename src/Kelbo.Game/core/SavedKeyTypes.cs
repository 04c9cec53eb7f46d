using Kelbo.Platform.Storage;

namespace Kelbo.Game.core;

/// <summary>
/// The type the game reads each of its saved keys as. The store keeps a copy of a file in which one
/// of these holds another type, because the game would read it as absent and the next save would
/// write over it. Keys of the platform's packages are not the game's and are left alone.
/// </summary>
public static class SavedKeyTypes
{
    /// <summary>Owned-item keys: the prefix followed by the item's id in decimal digits.</summary>
    public static readonly string[] OwnedPrefixes = ["ItemRoof_", "ItemSerep_", "ItemMaterial_", "ItemKlakson_", "ItemVelk_"];

    /// <summary>The paint colour's keys under the scene's default colour key.</summary>
    public const string DefaultColorKey = "playerColor";

    public static PreferenceType? Of(string key)
    {
        switch (key)
        {
            case SavedKeys.Money:
            case SavedKeys.SelectedRoof:
            case SavedKeys.SelectedSpareTyre:
            case SavedKeys.SelectedSkin:
            case SavedKeys.SelectedHorn:
            case SavedKeys.SelectedWheel:
            case SavedKeys.GraphicsQuality:
                return PreferenceType.Int;
            case SavedKeys.PlateText:
                return PreferenceType.Text;
        }

        foreach (var prefix in OwnedPrefixes)
            if (key.StartsWith(prefix, StringComparison.Ordinal) && IsId(key.AsSpan(prefix.Length))) return PreferenceType.Int;

        if (key.Length == DefaultColorKey.Length + 1 && key.StartsWith(DefaultColorKey, StringComparison.Ordinal)
            && key[^1] is 'R' or 'G' or 'B' or 'A')
            return PreferenceType.Float;

        return null;
    }

    private static bool IsId(ReadOnlySpan<char> s)
    {
        if (s.StartsWith("-")) s = s[1..];
        if (s.IsEmpty) return false;
        foreach (var c in s)
            if (!char.IsAsciiDigit(c)) return false;
        return true;
    }
}
