/*
 * Gives download tests a real server that can answer well, answer with a status, stall or hang up.
 * The constructor opens the port and starts Serve on the thread pool, which accepts connections
 * and hands each to Handle. Handle reads the request head and only then looks at Answer, Body and
 * StatusCode, so a test sets them before it starts the download. The token of _stop runs through
 * the accepts, reads, writes and the stall, so cancelling it ends them together.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kelbo.Tests.Content;

/// <summary>
/// A small HTTP server on 127.0.0.1 for download tests: answers every request with what
/// <see cref="Answer"/> says, or stalls. It stops when disposed, and by itself after a minute.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public enum Mode { Body, Status, Stall, Close }

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new(TimeSpan.FromMinutes(1));
    private readonly Task _loop;

    public LoopbackServer()
    {
        _listener.Start();
        // Listening on port 0 lets the system pick a free one, so the real number is known only
        // after Start.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _loop = Task.Run(Serve);
    }

    public int Port { get; }

    public Mode Answer { get; set; } = Mode.Body;
    public byte[] Body { get; set; } = [];
    public int StatusCode { get; set; } = 200;

    public string Url(string path = "/sky.bundle") => $"http://127.0.0.1:{Port}{path}";

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // Cancelling and stopping the listener both surface as an exception here; that is
                // the normal way out of the loop.
                return;
            }
            // Not awaited, so a stalled connection does not keep the next one from being accepted.
            _ = Task.Run(() => Handle(client));
        }
    }

    private async Task Handle(TcpClient client)
    {
        using (client)
        {
            // The client may hang up early, for instance after its own timeout or size limit; that
            // ends this connection and must not disturb the server.
            try
            {
                var stream = client.GetStream();
                await ReadHead(stream);
                switch (Answer)
                {
                    // The length promises 1000 bytes more than Body has, so the client cannot take
                    // what it gets for a complete answer.
                    case Mode.Stall:
                        // Headers and a little of the body, then nothing until the test ends.
                        await Write(stream, $"HTTP/1.1 200 OK\r\nContent-Length: {Body.Length + 1000}\r\n\r\n");
                        await stream.WriteAsync(Body.AsMemory(0, Math.Min(10, Body.Length)), _stop.Token);
                        await Task.Delay(Timeout.Infinite, _stop.Token);
                        break;
                    case Mode.Close:
                        // Leaves without sending a byte; the using closes the connection.
                        return;
                    case Mode.Status:
                        await Write(stream, $"HTTP/1.1 {StatusCode} Nope\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                        break;
                    default:
                        await Write(stream, $"HTTP/1.1 200 OK\r\nContent-Length: {Body.Length}\r\nConnection: close\r\n\r\n");
                        await stream.WriteAsync(Body, _stop.Token);
                        break;
                }
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
            {
            }
        }
    }

    private async Task ReadHead(NetworkStream stream)
    {
        var seen = new StringBuilder();
        var buffer = new byte[1024];
        // Searches everything read so far, because the blank line that ends the head may be split
        // between two reads. A read of 0 means the client has closed.
        while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var n = await stream.ReadAsync(buffer, _stop.Token);
            if (n == 0) return;
            seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }
    }

    private Task Write(NetworkStream stream, string head) => stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token).AsTask();

    private bool _disposed;

    public void Dispose()
    {
        // A test may dispose the server early to make it unreachable and again on clean-up;
        // without this, the second Cancel would throw on a disposed source.
        if (_disposed) return;
        _disposed = true;
        _stop.Cancel();
        _listener.Stop();
        // Gives the accept loop up to 2 s to leave before the token source it uses is disposed.
        try { _loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        _stop.Dispose();
    }
}
