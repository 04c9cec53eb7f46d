/*
 * Serves the top-level files of one folder over HTTP on the loopback address until a time limit or
 * Ctrl+C. Run checks the options, lists the files, starts the listener and then handles requests
 * one at a time through Answer. Both ways of stopping cancel the same token, which stops the
 * listener and so ends the loop.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Kelbo.Content;

/// <summary>
/// A plain HTTP server of one folder's files on 127.0.0.1, for local play and CI. Requests are
/// matched against the files that were there at start, by exact name: a request never becomes a path.
/// </summary>
internal static class ServeCommand
{
    public const int DefaultSeconds = 600;

    public static int Run(string[] args)
    {
        var o = Options.Parse(args, "--dir", "--port", "--seconds");
        if (o is null) return 2;
        var dir = Path.GetFullPath(o.GetValueOrDefault("--dir", "."));
        // NumberStyles.None refuses signs and spaces, so a negative port already fails to parse
        // and only the upper limit needs a test.
        if (!int.TryParse(o.GetValueOrDefault("--port", "0"), NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port > 65535)
        {
            Console.Error.WriteLine("kelbo-content: --port needs a number from 0 to 65535.");
            return 2;
        }
        // Written as !(seconds > 0) because NaN parses as a double and would slip past seconds <=
        // 0.
        if (!double.TryParse(o.GetValueOrDefault("--seconds", DefaultSeconds.ToString(CultureInfo.InvariantCulture)), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !(seconds > 0))
        {
            Console.Error.WriteLine("kelbo-content: --seconds needs a number above 0.");
            return 2;
        }
        if (!Directory.Exists(dir))
        {
            Console.Error.WriteLine($"kelbo-content: no folder {dir}.");
            return 1;
        }

        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        // Keys look like "/sky.bundle", the form of a request path. Files added later are not
        // found, while new content in a listed file is served, since Answer reads it on each
        // request.
        foreach (var f in Directory.EnumerateFiles(dir)) files["/" + Path.GetFileName(f)] = f;

        if (port == 0) port = FreePort();
        using var listener = new HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        try
        {
            listener.Start();
        }
        catch (HttpListenerException e)
        {
            Console.Error.WriteLine($"kelbo-content: cannot listen on 127.0.0.1:{port}: {e.Message}");
            return 1;
        }
        Console.Out.WriteLine($"Serving {dir} at http://127.0.0.1:{port}/ for {seconds:0.#} s");
        // Flushed so that a script reading the output through a pipe gets the address at once.
        Console.Out.Flush();

        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        // e.Cancel keeps the process alive, so the loop can end normally and return 0.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
        // GetContext blocks without watching the token; stopping the listener makes it throw,
        // which the loop takes as its end.
        stop.Token.Register(listener.Stop);
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = listener.GetContext();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                break;
            }
            Answer(context, files);
        }
        Console.Error.WriteLine("kelbo-content: server stopped.");
        return 0;
    }

    private static void Answer(HttpListenerContext context, Dictionary<string, string> files)
    {
        var response = context.Response;
        var path = context.Request.Url?.AbsolutePath ?? "";
        try
        {
            if (context.Request.HttpMethod is not ("GET" or "HEAD"))
            {
                response.StatusCode = 405;
            }
            else if (files.TryGetValue(path, out var file) && File.Exists(file))
            {
                var bytes = File.ReadAllBytes(file);
                response.ContentType = "application/octet-stream";
                response.ContentLength64 = bytes.Length;
                // HEAD gets the same headers, length included, but no body.
                if (context.Request.HttpMethod == "GET") response.OutputStream.Write(bytes);
            }
            else
            {
                response.StatusCode = 404;
            }
            Console.Error.WriteLine($"kelbo-content: {context.Request.HttpMethod} {path} -> {response.StatusCode}");
        }
        catch (Exception e) when (e is IOException or HttpListenerException)
        {
            // A client that breaks off costs a log line, not the whole server.
            Console.Error.WriteLine($"kelbo-content: {path}: {e.Message}");
        }
        finally
        {
            response.Close();
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose; the probe is disposed on return, freeing the port for the
        // HTTP listener.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
