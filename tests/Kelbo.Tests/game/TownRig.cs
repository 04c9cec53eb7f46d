/*
 * Builds the town with a chosen sum of money and finds the player's car in it, for test classes
 * that import these helpers statically.
 */
using Kelbo.Game.autopilot;
using Kelbo.Game.content.town;
using Kelbo.Game.core;
using Kelbo.Game.police;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Tests.Game;

/// <summary>Kota on the seeded headless host, and the player's car in it.</summary>
internal static class TownRig
{
    public static HeadlessHost Kota(int money, GameOptions options)
    {
        var host = new HeadlessHost(seed: 3);
        // Stored before the load, so the scene finds this sum while it is being built.
        host.Prefs.SetInt(SavedKeys.Money, money);
        host.Load(SceneChange.Driving, s => KotaScene.Build(s, options));
        return host;
    }

    public static VehicleController Car(HeadlessHost host) => host.Scene.FindComponent<Kelbo_MobilBukaPintu>()!.GetComponent<VehicleController>()!;
}
