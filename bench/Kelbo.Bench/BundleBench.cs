using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Kelbo.Game.scenes;
using Kelbo.Platform.Content;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;

namespace Kelbo.Bench;

/// <summary>
/// What a downloaded sky bundle costs the frames while it arrives, served on 127.0.0.1: a good
/// bundle, and a bomb (a megabyte of zip whose shader inflates to a gigabyte). For each: the
/// longest frame from the request until the outcome is in the game, the frame in which it entered,
/// and how far the process's peak working set rose.
/// </summary>
internal static class BundleBench
{
    public const string Name = "bundle";

    public static IEnumerable<string> Measure()
    {
        var good = BundleWriter.Write("sky", [new(LoadShaderFromServerAssetBundle.ShaderName, BundleManifestAsset.ShaderType,
            Encoding.UTF8.GetBytes("#version 330\nvoid main() {}\n"))]);
        var bomb = Bomb(1024L * BundleLimits.MiB);
        // The good one first, so the bomb's figures do not carry the first download's JIT.
        yield return Measure("bundle-good", good);
        yield return Measure("bundle-good", good);
        yield return Measure("bundle-bomb", bomb);
    }

    private static string Measure(string name, byte[] body)
    {
        using var server = new HttpListener();
        var port = FreePort();
        server.Prefixes.Add($"http://127.0.0.1:{port}/");
        server.Start();
        var serving = Task.Run(() => Serve(server, body));

        using var host = new HeadlessHost();
        var address = BundleAddress.Format($"http://127.0.0.1:{port}/sky.bundle", Convert.ToHexStringLower(SHA256.HashData(body)));
        host.Load("langit", s =>
        {
            var go = s.CreateObject("Langit");
            go.AddComponent<SkyRenderer>().shaderName = LoadShaderFromServerAssetBundle.ShaderName;
            go.AddComponent<LoadShaderFromServerAssetBundle>().assetBundleUrl = address;
        });
        var bundles = host.Engine.Services.Get<AssetBundles>();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        var peakBefore = self.PeakWorkingSet64;

        var frames = new List<double>();
        var arrival = -1;
        var clock = Stopwatch.StartNew();
        host.RunFrame();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            var pending = bundles.HasPending;
            var t = Stopwatch.GetTimestamp();
            host.RunFrame();
            frames.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            if (pending && !bundles.HasPending) { arrival = frames.Count - 1; break; }
            Thread.Sleep(1);
        }
        // The frame after it, where a sequence that waited on the outcome may still run.
        var after = Stopwatch.GetTimestamp();
        host.RunFrame();
        frames.Add(Stopwatch.GetElapsedTime(after).TotalMilliseconds);
        self.Refresh();
        var rise = (self.PeakWorkingSet64 - peakBefore) / (double)BundleLimits.MiB;
        server.Stop();
        try { serving.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }

        var outcome = host.Log.Lines.FirstOrDefault(l => l.StartsWith("Bundle: ", StringComparison.Ordinal))
            ?? (host.Scene.Render.SkyShader is null ? "no sky shader" : "sky shader loaded");
        return string.Create(CultureInfo.InvariantCulture,
            $"{name}: {body.Length} bytes, in after {frames.Count - 1} frames; arrival frame {(arrival < 0 ? double.NaN : frames[arrival]):0.00} ms, " +
            $"next {frames[^1]:0.00} ms, longest {frames.Max():0.00} ms; peak working set +{rise:0.0} MiB; {outcome}");
    }

    /// <summary>A bundle whose one shader is <paramref name="size"/> zero bytes, packed as tight as zip goes.</summary>
    private static byte[] Bomb(long size)
    {
        const string entry = "assets/000.shader";
        var manifest = Encoding.UTF8.GetBytes(
            $$"""{"format":1,"name":"sky","assets":[{"name":"{{LoadShaderFromServerAssetBundle.ShaderName}}","type":"shader","entry":"{{entry}}","sha256":"{{new string('0', 64)}}"}]}""");
        using var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            using (var s = zip.CreateEntry(BundleManifest.EntryName).Open()) s.Write(manifest);
            using var data = zip.CreateEntry(entry, CompressionLevel.SmallestSize).Open();
            var zeros = new byte[BundleLimits.MiB];
            for (long written = 0; written < size; written += zeros.Length) data.Write(zeros);
        }
        return output.ToArray();
    }

    private static async Task Serve(HttpListener server, byte[] body)
    {
        while (server.IsListening)
        {
            HttpListenerContext context;
            try { context = await server.GetContextAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            try
            {
                context.Response.ContentLength64 = body.Length;
                await context.Response.OutputStream.WriteAsync(body).ConfigureAwait(false);
                context.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException) { }
        }
    }

    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
