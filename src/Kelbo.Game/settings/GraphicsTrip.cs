using Kelbo.Game.core;
using Kelbo.Platform;

namespace Kelbo.Game.settings;

/// <summary>
/// "Otomatis" where there is no town (the Menu, the garage): the town is loaded just to take the graphics
/// lap, then the game goes back, and the scene it came from selects the pick. Held by the engine across
/// the two scene changes; nothing of the visit to town is played.
/// </summary>
public sealed class GraphicsTrip
{
    private GraphicsTrip(string returnScene) => ReturnScene = returnScene;

    /// <summary>The scene to go back to, which then selects the pick.</summary>
    public string ReturnScene { get; }

    /// <summary>True from the start of the trip until the lap in town is over.</summary>
    public bool Measuring { get; private set; } = true;

    /// <summary>The pick, once measured; null when the lap was cancelled.</summary>
    public int? Result { get; private set; }

    /// <summary>Off to town from <paramref name="from"/>; false (nothing changes) when a trip is already under way.</summary>
    public static bool Start(Engine engine, string from)
    {
        if (engine.Services.TryGet<GraphicsTrip>(out _)) return false;
        engine.Services.Set(new GraphicsTrip(from));
        if (SceneChange.Load(engine, SceneChange.Driving)) return true;
        engine.Services.Remove<GraphicsTrip>();
        return false;
    }

    /// <summary>The trip under way to town, if any: the town then only measures.</summary>
    public static GraphicsTrip? Outbound(Engine engine) =>
        engine.Services.TryGet<GraphicsTrip>(out var trip) && trip.Measuring ? trip : null;

    /// <summary>The lap is over: back to where the trip started, carrying <paramref name="pick"/>.</summary>
    public void Finish(Engine engine, int? pick)
    {
        Measuring = false;
        Result = pick;
        SceneChange.Load(engine, ReturnScene);
    }

    /// <summary>
    /// For the scene the trip came back to: whether it did (the trip is then over), and its pick.
    /// </summary>
    public static bool TakeResult(Engine engine, string scene, out int? pick)
    {
        pick = null;
        if (!engine.Services.TryGet<GraphicsTrip>(out var trip) || trip.Measuring || trip.ReturnScene != scene) return false;
        engine.Services.Remove(trip);
        pick = trip.Result;
        return true;
    }
}
