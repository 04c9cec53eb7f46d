using Kelbo.Platform;

namespace Kelbo.Game.customisation;

/// <summary>The keyboard's H sounds the selected horn.</summary>
public sealed class HornKey : Component
{
    public KelboLoadItemModif? loader;

    protected override void OnUpdate()
    {
        if (Input.WasPressed(Key.H)) loader?.PanggilSfx(0);
    }
}
