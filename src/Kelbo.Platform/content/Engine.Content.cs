namespace Kelbo.Platform;

public sealed partial class Engine
{
    private readonly List<WebRequest> _requests = [];
    private readonly List<AssetBundle> _bundles = [];

    /// <summary>Bundles loaded so far; the game never unloads one, so they outlive the scene that fetched them.</summary>
    public IReadOnlyList<AssetBundle> LoadedBundles => _bundles;

    /// <summary>Size caps and timeout of bundle downloads.</summary>
    public BundleLimits BundleLimits { get; set; } = BundleLimits.Default;

    /// <summary>Starts a GET of a pinned address (see <see cref="BundleAddress"/>); wait for <see cref="WebRequest.IsDone"/>.</summary>
    public WebRequest Get(string address)
    {
        var request = new WebRequest(address, BundleLimits);
        _requests.Add(request);
        return request;
    }

    /// <summary>Loads a bundle from downloaded bytes; null when there are none (the download said why) or they are no bundle.</summary>
    public AssetBundle? LoadBundleFromMemory(byte[]? bytes)
    {
        if (bytes is null) return null;
        var bundle = AssetBundle.TryRead(bytes, BundleLimits, out var error);
        if (bundle is null)
        {
            Log.Write($"Bundle: not a bundle: {error}.");
            return null;
        }
        // The same bundle fetched again (the scene restarted) is the one already loaded.
        foreach (var loaded in _bundles)
            if (loaded.Sha256 == bundle.Sha256) return loaded;
        _bundles.Add(bundle);
        return bundle;
    }

    /// <summary>The newest loaded shader of this name, or null.</summary>
    public ShaderAsset? FindLoadedShader(string name)
    {
        for (var i = _bundles.Count - 1; i >= 0; i--)
            if (_bundles[i].LoadShader(name) is { } shader) return shader;
        return null;
    }

    /// <summary>Hands finished transfers to the game, oldest request first.</summary>
    private void DeliverDownloads()
    {
        if (_requests.Count == 0) return;
        var w = 0;
        for (var i = 0; i < _requests.Count; i++)
        {
            var r = _requests[i];
            if (!r.TransferEnded) { _requests[w++] = r; continue; }
            r.Complete();
            if (!r.Succeeded) Log.Write($"Bundle: download of {r.Display} failed: {r.Error}.");
        }
        _requests.RemoveRange(w, _requests.Count - w);
    }
}
