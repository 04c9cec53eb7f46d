using Kelbo.Game.core;
using Kelbo.Game.scenes;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.content;

/// <summary>The sky of a scene: drawn from the downloaded bundle's shader once it is there, built-in until then.</summary>
public static class SkyBundle
{
    public const string Name = "Langit";

    public static void Place(Scene scene, GameOptions options)
    {
        var go = scene.CreateObject(Name);
        go.AddComponent<SkyRenderer>().shaderName = LoadShaderFromServerAssetBundle.ShaderName;
        go.AddComponent<LoadShaderFromServerAssetBundle>().assetBundleUrl = options.BundleUrl ?? "";
    }
}
