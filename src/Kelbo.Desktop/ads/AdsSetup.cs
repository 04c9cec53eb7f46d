using Kelbo.Platform;
using Kelbo.Platform.Ads;

namespace Kelbo.Desktop;

/// <summary>Plugs the game's own ad network into the engine, with the deployment's SDK key.</summary>
internal static class AdsSetup
{
    public static LocalAdNetwork Plug(Engine engine, string? sdkKey)
    {
        var ads = new LocalAdNetwork(engine.Log);
        ads.Mediation.DeploymentKey = sdkKey;
        engine.Services.Set<IAdNetwork>(ads);
        engine.Services.Set<IScreenOverlay>(ads);
        engine.Services.Set(ads);
        return ads;
    }
}
