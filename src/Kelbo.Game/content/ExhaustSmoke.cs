/*
 * Hangs a particle emitter on the car's tail, emitting nothing at first, and hands it to a
 * KelboGasAsap component added to the on-screen gas button. That button is looked up by name, so
 * the on-screen controls must already be in the scene; without it Build logs a line and returns
 * null, though the emitter stays on the car.
 */
using System.Numerics;
using Kelbo.Game.world;
using Kelbo.Platform.Effects;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Game.content;

/// <summary>Grey puffs from the car's tailpipe, swelling while the "Gas" button (or the throttle key) is held.</summary>
public static class ExhaustSmoke
{
    public const string Name = "AsapKnalpot";

    public static KelboGasAsap? Build(Scene scene, VehicleController car)
    {
        var pipe = scene.CreateObject(Name, car.Transform);
        // Low on the right of the rear bumper, pointing back.
        pipe.Transform.LocalPosition = new Vector3(0.55f, 0.32f, -2.35f);
        pipe.Transform.LocalEulerAngles = new Vector3(-100f, 0f, 0f);
        var smoke = pipe.AddComponent<ParticleEmitter>();
        smoke.EmissionRate = 0f;
        // With puffs living at most 1.4 s, 120 leaves room for about 85 a second before the cap is
        // reached.
        smoke.MaxParticles = 120;
        smoke.StartLifetime = new FloatRange(0.8f, 1.4f);
        smoke.StartSpeed = new FloatRange(0.6f, 1.2f);
        smoke.StartSize = new FloatRange(0.12f, 0.2f);
        smoke.EndSizeScale = 4f;
        smoke.StartColor = new Color(0.42f, 0.42f, 0.44f, 0.55f);
        smoke.EndColor = new Color(0.7f, 0.7f, 0.72f, 0f);
        smoke.GravityModifier = -0.05f;
        smoke.ConeAngle = 18f;

        // Inactive objects are searched too, so a hidden button still gets the component.
        var gas = scene.FindIncludingInactive(OnScreenControlsBuilder.GasName);
        if (gas is null)
        {
            scene.Engine.Log.Write($"ExhaustSmoke: no \"{OnScreenControlsBuilder.GasName}\" button; the smoke stays thin.");
            return null;
        }
        var asap = gas.AddComponent<KelboGasAsap>();
        asap.smoke = smoke;
        return asap;
    }
}
