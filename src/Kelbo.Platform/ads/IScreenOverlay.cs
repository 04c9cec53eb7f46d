using System.Numerics;
using Kelbo.Platform.Input;

namespace Kelbo.Platform.Ads;

/// <summary>
/// Something that can cover the whole screen above every scene (an ad): the engine ticks it once a
/// frame on real time, and while it holds the game, game time stands still and the pointer is its alone.
/// </summary>
public interface IScreenOverlay
{
    bool HoldsGame { get; }

    void Tick(float unscaledDelta, InputState input, Vector2 screen);

    /// <summary>Presses its close button, as a click there would (Enter or a pad's A); false while it has none to press.</summary>
    bool PressClose() => false;
}
