using System.Net;
using System.Security.Cryptography;

namespace Kelbo.Platform.Content;

/// <summary>
/// One HTTP GET of a pinned bundle address, its whole body into memory. The transfer, and the
/// unpacking and checking of the bundle in the body, run on the thread pool; the engine hands the
/// outcome to the game at a frame boundary, in the order the requests were made, and writes the
/// failure line then, on the main thread.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 3,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        // Each request has its own deadline below.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly Task<Outcome>? _transfer;
    private readonly CancellationTokenSource _cancel = new();

    private readonly record struct Outcome(byte[]? Data, string Error, AssetBundle? Bundle = null, string BundleError = "");

    internal WebRequest(string address, BundleLimits limits)
    {
        Limits = limits;
        if (!BundleAddress.TryParse(address, out var parsed, out var error))
        {
            Display = address.Split('#', '?')[0];
            PendingError = error;
            return;
        }
        Display = parsed.Display;
        _transfer = Task.Run(() => FetchAndUnpack(parsed, limits, _cancel.Token));
    }

    public BundleLimits Limits { get; }

    /// <summary>The address as it may be shown: no fragment, no query.</summary>
    public string Display { get; }

    /// <summary>True from the frame boundary at which the transfer ended, whether it succeeded or not.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The body when the transfer succeeded and matched its pin; null otherwise.</summary>
    public byte[]? Data { get; private set; }

    /// <summary>Why it failed; empty on success.</summary>
    public string Error { get; private set; } = "";

    public bool Succeeded => IsDone && Data is not null;

    /// <summary>The bundle unpacked from <see cref="Data"/> off the main thread; null when the body is no bundle (see <see cref="BundleError"/>).</summary>
    internal AssetBundle? Bundle { get; private set; }

    /// <summary>Why the body is no bundle; empty when it is one or there is no body.</summary>
    internal string BundleError { get; private set; } = "";

    internal string? PendingError { get; }

    internal bool TransferEnded => _transfer is null || _transfer.IsCompleted;

    /// <summary>Takes the transfer's outcome into the game; called by the engine on the main thread.</summary>
    internal void Complete()
    {
        if (_transfer is null) Error = PendingError ?? "no transfer";
        else if (_transfer.IsCompletedSuccessfully)
        {
            var o = _transfer.Result;
            Data = o.Data;
            Error = o.Error;
            Bundle = o.Bundle;
            BundleError = o.BundleError;
        }
        else
        {
            // Whatever the transfer threw that it did not expect, it is a failed download, not a broken frame.
            var e = _transfer.Exception?.GetBaseException();
            Error = e is null ? "cancelled" : $"{e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}";
        }
        IsDone = true;
    }

    /// <summary>Gives up the transfer if it still runs and lets go of the body.</summary>
    public void Dispose()
    {
        _cancel.Cancel();
        Data = null;
        Bundle = null;
    }

    // A bomb inflates here, not in a frame: the game only ever gets the finished bundle or the reason.
    private static async Task<Outcome> FetchAndUnpack(BundleAddress address, BundleLimits limits, CancellationToken cancel)
    {
        var o = await Fetch(address, limits, cancel).ConfigureAwait(false);
        if (o.Data is null) return o;
        try
        {
            var bundle = AssetBundle.TryRead(o.Data, limits, out var error);
            return o with { Bundle = bundle, BundleError = error };
        }
        catch (Exception e) when (e is NotSupportedException or IOException or ArgumentException)
        {
            // An archive the reader cannot take apart is no bundle, as a broken one is.
            return o with { BundleError = e.Message.ReplaceLineEndings(" ") };
        }
    }

    private static async Task<Outcome> Fetch(BundleAddress address, BundleLimits limits, CancellationToken cancel)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(limits.Timeout);
        try
        {
            using var response = await Client.GetAsync(address.Uri, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return new(null, $"the server answered {(int)response.StatusCode} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength is { } length && length > limits.MaxBodyBytes)
                return new(null, $"the body of {length} bytes is over the limit of {limits.MaxBodyBytes}");

            await using var body = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
            using var memory = new MemoryStream();
            var buffer = new byte[64 * 1024];
            int n;
            while ((n = await body.ReadAsync(buffer, deadline.Token).ConfigureAwait(false)) > 0)
            {
                if (memory.Length + n > limits.MaxBodyBytes)
                    return new(null, $"the body is over the limit of {limits.MaxBodyBytes} bytes");
                memory.Write(buffer, 0, n);
            }
            var data = memory.ToArray();
            var hash = Convert.ToHexStringLower(SHA256.HashData(data));
            if (hash != address.Sha256) return new(null, $"the body's SHA-256 {hash} is not the pinned {address.Sha256}");
            return new(data, "");
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return new(null, $"no complete answer within {limits.Timeout.TotalSeconds:0.###} s");
        }
        catch (OperationCanceledException)
        {
            return new(null, "cancelled");
        }
        catch (HttpRequestException e)
        {
            var why = e.HttpRequestError == HttpRequestError.ConnectionError ? "the server cannot be reached" : e.Message;
            return new(null, why);
        }
        catch (Exception e) when (e is IOException or WebException or InvalidOperationException)
        {
            return new(null, e.Message.ReplaceLineEndings(" "));
        }
    }
}
