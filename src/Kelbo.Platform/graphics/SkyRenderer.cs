using Kelbo.Platform.Content;
using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.Graphics;

/// <summary>
/// Draws the scene's sky with a shader from a loaded bundle when one of <see cref="shaderName"/>
/// is there, else with the renderer's built-in gradient.
/// </summary>
public sealed class SkyRenderer : Component
{
    public string shaderName = "";

    protected internal override void OnStart() => Pick();

    protected internal override void OnUpdate() => Pick();

    protected internal override void OnDisable()
    {
        if (GameObject.Scene is { } scene) scene.Render.SkyShader = null;
    }

    // The list of loaded bundles is short; looking it up each frame notices a download the moment it lands.
    private void Pick() => Scene.Render.SkyShader = shaderName.Length == 0 ? null : Engine.Services.Get<AssetBundles>().FindShader(shaderName);
}
