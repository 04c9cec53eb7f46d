using Kelbo.Platform.Storage;

namespace Kelbo.Game.core;

/// <summary>
/// The type the game reads each of its saved keys as. The store keeps a copy of a file in which one
/// of these holds another type, because the game would read it as absent and the next save would
/// write over it. Keys of the platform's packages are not the game's and are left alone.
/// </summary>
public static class SavedKeyTypes
{
    /// <summary>The paint colour's keys under the scene's default colour key.</summary>
    public const string DefaultColorKey = "playerColor";

    /// <summary>The type of <paramref name="key"/>, with the shop's keys those of <paramref name="shops"/>; null when the key is not the game's.</summary>
    public static PreferenceType? Of(string key, IReadOnlyList<ShopKeys> shops)
    {
        switch (key)
        {
            case SavedKeys.Money:
            case SavedKeys.GraphicsQuality:
                return PreferenceType.Int;
            case SavedKeys.PlateText:
                return PreferenceType.Text;
        }

        foreach (var shop in shops)
            if (key == shop.SelectionKey) return PreferenceType.Int;
        // Owned keys: the prefix followed by the item's id in decimal digits.
        foreach (var shop in shops)
            if (key.StartsWith(shop.OwnedPrefix, StringComparison.Ordinal) && IsId(key.AsSpan(shop.OwnedPrefix.Length))) return PreferenceType.Int;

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
