using Kelbo.Platform.Logging;

namespace Kelbo.Platform.Content;

/// <summary>
/// The engine's bundle service: pinned downloads whose outcomes enter the game at frame boundaries,
/// and the bundles loaded from them, which the game never unloads, so they outlive the scene that
/// fetched them.
/// </summary>
public sealed class AssetBundles(DebugLog log)
{
    private readonly List<WebRequest> _requests = [];
    private readonly List<AssetBundle> _bundles = [];

    public IReadOnlyList<AssetBundle> Loaded => _bundles;

    /// <summary>Size caps and timeout of downloads started from now on.</summary>
    public BundleLimits Limits { get; set; } = BundleLimits.Default;

    /// <summary>Starts a GET of a pinned address (see <see cref="BundleAddress"/>); wait for <see cref="WebRequest.IsDone"/>.</summary>
    public WebRequest Get(string address)
    {
        var request = new WebRequest(address, Limits);
        _requests.Add(request);
        return request;
    }

    /// <summary>
    /// Loads a bundle from bytes in hand, at once, on the calling thread; null when there are none
    /// or they are no bundle. A download's body is better loaded with <see cref="Load(WebRequest)"/>,
    /// which finds it already unpacked.
    /// </summary>
    public AssetBundle? LoadFromMemory(byte[]? bytes)
    {
        if (bytes is null) return null;
        return Adopt(AssetBundle.TryRead(bytes, Limits, out var error), error);
    }

    /// <summary>
    /// The bundle a finished request brought, unpacked and checked on its worker; null when the
    /// download failed (its line is written already) or the body is no bundle.
    /// </summary>
    public AssetBundle? Load(WebRequest request)
    {
        if (!request.IsDone || request.Data is null) return null;
        return Adopt(request.Bundle, request.BundleError);
    }

    private AssetBundle? Adopt(AssetBundle? bundle, string error)
    {
        if (bundle is null)
        {
            log.Write($"Bundle: not a bundle: {error}.");
            return null;
        }
        // The same bundle fetched again (the scene restarted) is the one already loaded.
        foreach (var loaded in _bundles)
            if (loaded.Sha256 == bundle.Sha256) return loaded;
        _bundles.Add(bundle);
        return bundle;
    }

    /// <summary>The newest loaded shader of this name, or null.</summary>
    public ShaderAsset? FindShader(string name)
    {
        for (var i = _bundles.Count - 1; i >= 0; i--)
            if (_bundles[i].LoadShader(name) is { } shader) return shader;
        return null;
    }

    /// <summary>True while a download has not been handed to the game yet.</summary>
    public bool HasPending => _requests.Count > 0;

    /// <summary>Hands finished transfers to the game, oldest request first; the engine calls it at the start of a frame.</summary>
    internal void Deliver()
    {
        if (_requests.Count == 0) return;
        var w = 0;
        for (var i = 0; i < _requests.Count; i++)
        {
            var r = _requests[i];
            if (!r.TransferEnded) { _requests[w++] = r; continue; }
            r.Complete();
            if (!r.Succeeded) log.Write($"Bundle: download of {r.Display} failed: {r.Error}.");
        }
        _requests.RemoveRange(w, _requests.Count - w);
    }
}
