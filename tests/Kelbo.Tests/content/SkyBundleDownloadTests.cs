using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Kelbo.Game.scenes;
using Kelbo.Platform.Content;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Scenes;

namespace Kelbo.Tests.Content;

/// <summary>The sky bundle fetched from a real server on loopback, and every way that can go wrong.</summary>
public sealed class SkyBundleDownloadTests : IDisposable
{
    private const string Source = "#version 330\n#ifdef VERTEX\nvoid main() {}\n#endif\n";

    private readonly LoopbackServer _server = new();
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// The defaults make a bundle that the loader accepts; another shader name makes one that is
    /// sound but lacks the shader it looks for.
    /// </summary>
    public static byte[] Bundle(string shaderName = LoadShaderFromServerAssetBundle.ShaderName, string source = Source) =>
        BundleWriter.Write("sky", [new BundleWriter.Asset(shaderName, BundleManifestAsset.ShaderType, Encoding.UTF8.GetBytes(source))]);

    /// <summary>
    /// Hashes the whole body as sent, unlike the hashes in the manifest, which cover one asset
    /// each.
    /// </summary>
    private static string Pin(byte[] body) => Convert.ToHexStringLower(SHA256.HashData(body));

    /// <summary>Kota's two sky components in a scene of their own, fetching <paramref name="address"/>; runs until the fetch has ended.</summary>
    private RenderSettings Fetch(string address, BundleLimits? limits = null)
    {
        // Set before the scene loads, so the limits are in place when the component starts its
        // download.
        if (limits is not null) _host.Engine.Services.Get<AssetBundles>().Limits = limits;
        _host.Load("langit", s =>
        {
            var go = s.CreateObject("Langit");
            go.AddComponent<SkyRenderer>().shaderName = LoadShaderFromServerAssetBundle.ShaderName;
            go.AddComponent<LoadShaderFromServerAssetBundle>().assetBundleUrl = address;
        });
        var bundles = _host.Engine.Services.Get<AssetBundles>();
        var clock = Stopwatch.StartNew();
        // Gives the loader a frame to start its request; otherwise HasPending could be false
        // before anything was asked for and the loop would end at once.
        _host.RunFrame();
        // Real time on loopback: the transfer runs on the thread pool.
        while (bundles.HasPending && clock.Elapsed < TimeSpan.FromSeconds(10)) { _host.RunFrame(); Thread.Sleep(1); }
        // Two more frames let the components act on the outcome before the render settings are
        // read.
        _host.RunFrames(2);
        // The loop above also ends after 10 s, so this tells a finished download from one that was
        // given up on.
        Assert.False(bundles.HasPending, "the download never ended");
        return _host.Scene.Render;
    }

    private List<string> BundleLines() => _host.Log.Lines.Where(l => l.StartsWith("Bundle: ", StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_pinned_bundle_is_fetched_and_its_sky_shader_drawn_and_stays_loaded_for_the_next_scene()
    {
        var body = Bundle();
        _server.Body = body;
        var look = Fetch(BundleAddress.Format(_server.Url(), Pin(body)));
        Assert.Equal(LoadShaderFromServerAssetBundle.ShaderName, look.SkyShader?.Name);
        Assert.Equal(Source, look.SkyShader!.Source);
        Assert.Empty(BundleLines());

        // A second fetch of the same bytes is the bundle already loaded.
        Fetch(BundleAddress.Format(_server.Url(), Pin(body)));
        // The second Fetch loads a new scene in the same host, so the count would be two if the
        // same bytes were loaded again.
        Assert.Single(_host.Engine.Services.Get<AssetBundles>().Loaded);
    }

    public enum Arrival { Good, Bomb, Heavy }

    /// <summary>
    /// Straight through the service: the request returns at once, the worker fetches and unpacks,
    /// and the outcome waits for a frame boundary even when the worker finished long before.
    /// </summary>
    [Theory]
    [InlineData(Arrival.Good, "")]
    // Claims 64 MiB unpacked: over the budget.
    [InlineData(Arrival.Bomb, "Bundle: not a bundle: unpacked contents are over the size limit.")]
    // 24 MiB that fits the budget and is inflated in full before its hash says no.
    [InlineData(Arrival.Heavy, "Bundle: not a bundle: asset 'kelbo/sky-procedural' does not match its SHA-256 in the manifest.")]
    public void A_bundle_is_unpacked_off_the_main_thread_and_enters_at_a_frame_boundary(Arrival arrival, string line)
    {
        var body = arrival switch
        {
            Arrival.Good => Bundle(),
            Arrival.Bomb => AssetBundleTests.Bomb(64 * BundleLimits.MiB, LoadShaderFromServerAssetBundle.ShaderName),
            _ => AssetBundleTests.Bomb(24 * BundleLimits.MiB, LoadShaderFromServerAssetBundle.ShaderName, sha: new string('0', 64)),
        };
        _server.Body = body;
        var bundles = _host.Engine.Services.Get<AssetBundles>();
        _host.Load("kosong", _ => { });
        _host.RunFrame();

        var mainThread = GC.GetAllocatedBytesForCurrentThread();
        using var request = bundles.Get(BundleAddress.Format(_server.Url(), Pin(body)));
        Assert.False(request.IsDone);
        var clock = Stopwatch.StartNew();
        while (!request.TransferEnded && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(1);
        Assert.True(request.TransferEnded, "the worker never finished");
        // Finished on the worker, but not in the game until the next frame starts.
        Assert.False(request.IsDone);
        Assert.Null(bundles.Load(request));
        _host.RunFrame();
        Assert.True(request.IsDone);
        var bundle = bundles.Load(request);
        var onMainThread = GC.GetAllocatedBytesForCurrentThread() - mainThread;

        Assert.Equal(arrival == Arrival.Good, bundle is not null);
        Assert.Equal(line, string.Join("\n", BundleLines()));
        if (bundle is not null) Assert.Same(bundle.LoadShader(LoadShaderFromServerAssetBundle.ShaderName), bundles.FindShader(LoadShaderFromServerAssetBundle.ShaderName));
        // The body is read and inflated on the worker; the frame only takes the outcome in.
        Assert.True(onMainThread < 4 * BundleLimits.MiB, $"the main thread allocated {onMainThread} bytes");
    }

    /// <summary>
    /// NoPin and NoShader have no arm in the switch below: the first only changes how the address
    /// is formed, the second only the body.
    /// </summary>
    public enum Fault { Unreachable, HttpError, NotABundle, WrongHash, TooBig, Stalled, NoPin, NotHttp, NoShader }

    [Theory]
    [InlineData(Fault.Unreachable, "Bundle: download of http://127.0.0.1:PORT/sky.bundle failed: the server cannot be reached.")]
    [InlineData(Fault.HttpError, "Bundle: download of http://127.0.0.1:PORT/sky.bundle failed: the server answered 503 Nope.")]
    [InlineData(Fault.NotABundle, "Bundle: not a bundle: not a zip archive")]
    [InlineData(Fault.WrongHash, "Bundle: download of http://127.0.0.1:PORT/sky.bundle failed: the body's SHA-256")]
    [InlineData(Fault.TooBig, "Bundle: download of http://127.0.0.1:PORT/sky.bundle failed: the body of")]
    [InlineData(Fault.Stalled, "Bundle: download of http://127.0.0.1:PORT/sky.bundle failed: no complete answer within 0.5 s.")]
    [InlineData(Fault.NoPin, "Bundle: download of http://127.0.0.1:PORT/sky.bundle failed: the address has no SHA-256 pin")]
    [InlineData(Fault.NotHttp, "Bundle: download of ftp://127.0.0.1:PORT/sky.bundle failed: the address is not an http or https address.")]
    [InlineData(Fault.NoShader, "Bundle: 'sky' holds no shader 'kelbo/sky-procedural'; keeping the built-in sky.")]
    public void Every_failure_keeps_the_built_in_sky_and_says_why_in_one_line(Fault fault, string line)
    {
        var body = fault == Fault.NoShader ? Bundle(shaderName: "lain") : Bundle();
        _server.Body = body;
        var pin = Pin(body);
        var url = _server.Url();
        // Half a second keeps the stalled case quick and is the number its expected line quotes;
        // change both together.
        var limits = new BundleLimits { Timeout = TimeSpan.FromSeconds(0.5) };
        switch (fault)
        {
            case Fault.Unreachable:
                // The port closes but its number stays in the address, so the connection is
                // refused.
                _server.Dispose();
                break;
            case Fault.HttpError:
                _server.Answer = LoopbackServer.Mode.Status;
                _server.StatusCode = 503;
                break;
            case Fault.NotABundle:
                _server.Body = Encoding.UTF8.GetBytes("<html>not here</html>");
                pin = Pin(_server.Body); // the right bytes as far as the pin goes, but no zip
                break;
            case Fault.WrongHash:
                // The hash of three other bytes is a well-formed pin, so the address is accepted
                // and the fault is found only in the body.
                pin = Pin([1, 2, 3]);
                break;
            case Fault.TooBig:
                // One byte less than the body is the largest limit that must still refuse it;
                // "with" keeps the short timeout.
                limits = limits with { MaxBodyBytes = body.Length - 1 };
                break;
            case Fault.Stalled:
                _server.Answer = LoopbackServer.Mode.Stall;
                break;
            case Fault.NotHttp:
                url = url.Replace("http://", "ftp://", StringComparison.Ordinal);
                break;
        }
        var address = fault == Fault.NoPin ? url : BundleAddress.Format(url, pin);

        var clock = Stopwatch.StartNew();
        var look = Fetch(address, limits);
        // Well above the 0.5 s timeout but below the 10 s that Fetch would wait, so a failure that
        // is noticed late does not pass.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"took {clock.Elapsed}");
        Assert.Null(look.SkyShader);
        var lines = BundleLines();
        // Exactly one: the same fault must not be reported by the download and again by the
        // component that asked for it.
        Assert.Single(lines);
        // The port differs from run to run, so it is filled in here. Only the start is compared,
        // as some lines go on with details such as the hash or the size.
        Assert.StartsWith(line.Replace("PORT", _server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal), lines[0]);
        Assert.DoesNotContain("#sha256", lines[0]); // the address is shown without its fragment
        _host.RunFrames(10); // the game goes on
    }
}
