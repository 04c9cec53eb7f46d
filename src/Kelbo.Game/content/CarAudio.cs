using Kelbo.Game.content.car;
using Kelbo.Game.world;
using Kelbo.Platform.Audio;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Game.content;

/// <summary>Gives the player's car its sounds: engine, tyres, knocks and the pickup chime.</summary>
public static class CarAudio
{
    public static CarSounds Place(VehicleController car)
    {
        var go = car.GameObject;
        var sounds = go.AddComponent<CarSounds>();
        sounds.car = car;
        sounds.enginePulling = Source(go, "SuaraMesin", CarSoundClips.Engine(onLoad: true));
        sounds.engineCoasting = Source(go, "SuaraMesinLepas", CarSoundClips.Engine(onLoad: false));
        sounds.tyres = Source(go, "SuaraBan", CarSoundClips.TyreSqueal());
        sounds.knocks = Source(go, "SuaraBenturan", null);
        sounds.thud = CarSoundClips.Thud();
        sounds.pickup = CarSoundClips.Pickup();
        sounds.seat = car.Transform.Find(CarModel.SeatName);
        return sounds;
    }

    // Each loop needs a source of its own; children keep them apart and named.
    private static AudioSource Source(GameObject car, string name, AudioClip? clip)
    {
        var child = car.Scene!.CreateObject(name, car.Transform);
        var source = child.AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }
}
