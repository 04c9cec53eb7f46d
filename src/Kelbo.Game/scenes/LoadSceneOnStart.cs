using Kelbo.Platform.Scenes;

namespace Kelbo.Game.scenes;

/// <summary>Starts a scene switch on its first frame (the autopilot's way to the Menu from elsewhere).</summary>
public sealed class LoadSceneOnStart : Component
{
    public LoadSceneFromServerAssetBundle? load;

    protected override void OnStart() => load?.LoadScene();
}
