using Kelbo.Platform.Input;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.customisation;

/// <summary>The horn key (H unless the player bound another; a pad's B or X too) sounds the selected horn.</summary>
public sealed class HornKey : Component
{
    public KelboLoadItemModif? loader;

    protected override void OnUpdate()
    {
        if (Input.WasPressed(InputAction.Horn)) loader?.PanggilSfx(0);
    }
}
