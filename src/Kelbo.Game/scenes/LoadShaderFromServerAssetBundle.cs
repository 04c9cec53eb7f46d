using Kelbo.Platform;
using Kelbo.Platform.Content;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Timing;

namespace Kelbo.Game.scenes;

/// <summary>
/// Fetches the sky bundle from <see cref="assetBundleUrl"/> when its scene starts and loads the sky
/// shader from it. The bundle stays loaded; the scene's sky renderer picks the shader up from there.
/// </summary>
public sealed class LoadShaderFromServerAssetBundle : Component
{
    /// <summary>The name the bundle tool gives the sky shader (content/sky/bundle.json).</summary>
    public const string ShaderName = "kelbo/sky-procedural";

    /// <summary>A pinned http(s) address, "URL#sha256=HEX"; empty fetches nothing.</summary>
    public string assetBundleUrl = "";

    protected override void OnStart()
    {
        // With no address set there is nothing to fetch, and no failure to report.
        if (assetBundleUrl.Length == 0) return;
        StartSequence(DownloadAndLoadAssetBundle(assetBundleUrl));
    }

    public IEnumerator<Wait> DownloadAndLoadAssetBundle(string url)
    {
        var bundles = Engine.Services.Get<AssetBundles>();
        var request = bundles.Get(url);
        try
        {
            while (!request.IsDone) yield return Wait.NextFrame;
            // The request unpacked the body on its worker; this only takes the finished bundle in.
            var bundle = bundles.Load(request);
            if (bundle is null) yield break;
            var shader = bundle.LoadShader(ShaderName);
            if (shader is null)
            {
                Log($"Bundle: '{bundle.Name}' holds no shader '{ShaderName}'; keeping the built-in sky.");
                yield break;
            }
            _ = new Material(shader);
        }
        finally
        {
            request.Dispose();
        }
    }
}
