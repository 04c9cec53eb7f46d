/*
 * Drives the player's car through the workshop door in the real driving scene and checks that the
 * garage scene replaces it. The throttle key is held and frames are run until the scene changes.
 */
using System.Numerics;
using Kelbo.Game;
using Kelbo.Game.content;
using Kelbo.Game.core;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Input;

namespace Kelbo.Tests.Scenes;

public sealed class BengkelDoorTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Driving_into_the_workshop_asks_for_the_garage_behind_the_loading_screen()
    {
        KelboGame.RegisterScenes(_host.Engine, new GameOptions());
        // Registered after the game's own scenes, so the switch arrives in a nearly empty garage.
        _host.Engine.Scenes.Register(SceneChange.Garage, s => s.CreateObject("GarasiKosong"));
        _host.Engine.LoadScene(SceneChange.Driving);
        _host.RunFrames(3);
        var car = _host.Find("innova")!;
        var door = _host.Scene.Find("PintuBengkel")!;
        // Starts 12 m short of the door, where no loading screen may show yet.
        car.Transform.Position = door.Transform.Position + new Vector3(-12f, 0.6f, 0f);
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // facing east, at the door
        _host.RunFrames(3);
        Assert.False(_host.Scene.Find(LoadingScreen.Name) is { ActiveSelf: true });

        _host.Hold(Key.W);
        // The frame limit makes a missed door fail the check below instead of hanging.
        for (var i = 0; i < 600 && _host.Scene.Name == SceneChange.Driving; i++) _host.RunFrame();
        Assert.Equal(SceneChange.Garage, _host.Scene.Name);
        Assert.Contains(_host.Log.Lines, l => l.StartsWith("Scene 'Garasi' replaces 'Kota'", StringComparison.Ordinal));
    }
}
