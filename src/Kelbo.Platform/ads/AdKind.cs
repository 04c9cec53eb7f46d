namespace Kelbo.Platform.Ads;

public enum AdKind { Interstitial, Rewarded }

/// <summary>The house ads the local network serves: the game's own garage and ferry, drawn in code.</summary>
public enum HouseAd { Garasi, KapalFeri }
