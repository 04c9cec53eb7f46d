using System.Numerics;
using Kelbo.Game.content;
using Kelbo.Game.core;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Input;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;
using Kelbo.Platform.Vehicles;
using Kelbo.Platform.Vehicles.Entry;

namespace Kelbo.Tests.Entry;

/// <summary>The player's car facing +Z on a flat ground, with its driver, the chase camera and the on-screen controls.</summary>
internal sealed class EntryRig : IDisposable
{
    public EntryRig(Action<Scene>? extra = null)
    {
        Host.Load("entry", s =>
        {
            s.CreateObject("Ground", new Vector3(0f, -0.5f, 0f)).AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
            Car = PlayerCar.Build(s, new Vector3(0f, 0.2f, 0f), 0f, Color.Red);
            var cam = s.CreateObject("Main Camera", new Vector3(0f, 3f, -7.5f));
            cam.Tag = Camera.MainCameraTag;
            cam.AddComponent<Camera>();
            Chase = cam.AddComponent<ChaseCamera>();
            Chase.target = Car.Transform;
            Entry = PlayerWalker.Build(s, Car, Chase);
            Controls = OnScreenControlsBuilder.Build(s, Entry, Car);
            extra?.Invoke(s);
        });
    }

    public HeadlessHost Host { get; } = new();
    public VehicleController Car { get; private set; } = null!;
    public CarEntryExit Entry { get; private set; } = null!;
    public OnScreenControls Controls { get; private set; } = null!;
    public ChaseCamera Chase { get; private set; } = null!;
    public GameObject Driver => Entry.Driver!;

    /// <summary>Lets the car come to rest on its wheels.</summary>
    public void Settle() => Host.RunSeconds(1.5f);

    public void PressE()
    {
        Host.Press(Key.E);
        Host.RunFrame();
    }

    public Button Button(string name) => Host.Scene.FindIncludingInactive(name)!.GetComponent<Button>()!;

    /// <summary>Puts the pointer on the middle of the named button as the window would, down or up, and runs a frame.</summary>
    public void Pointer(string button, bool down)
    {
        var rect = UiLayout.Compute(Button(button), Host.Engine.ScreenSize, out _);
        Host.Engine.Input.SetPointer(rect.Center, down);
        Host.RunFrame();
    }

    /// <summary>Where <paramref name="world"/> lies in the car's frame (+X its right, +Z its front).</summary>
    public Vector3 InCarFrame(Vector3 world) =>
        Vector3.Transform(world - Car.Transform.Position, Quaternion.Inverse(Car.Transform.Rotation));

    public void Dispose() => Host.Dispose();
}
