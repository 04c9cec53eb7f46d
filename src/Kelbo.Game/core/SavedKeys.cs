namespace Kelbo.Game.core;

/// <summary>Names of the saved values the game keeps in the preference store.</summary>
public static class SavedKeys
{
    public const string Money = "Money";
    public const string SelectedRoof = "selectedRoofIndex";
    public const string SelectedSpareTyre = "selectedBanSerepIndex";
    public const string SelectedSkin = "selectedSkinIndex";
    public const string SelectedHorn = "selectedKlaksonIndex";
    public const string SelectedWheel = "SelectedWheelIndex";
    public const string PlateText = "PlatNomor";
    public const string GraphicsQuality = "graphicsQuality";
}
