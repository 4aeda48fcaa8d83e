/*
 * Serves registered routes to download code under test over the loopback interface. Body and
 * Trickle store a Route under its path and return the address to fetch; ServeAsync accepts
 * requests in a loop, looks up the path and hands each to AnswerAsync on its own task. The route
 * table is shared between the registering thread and the serving task, so each access takes the
 * lock on m_Routes. Dispose stops the listener, which ends the loop.
 */
using System.Net;
using System.Net.Sockets;

namespace Tarvo.Tests.Operations;

/// <summary>
/// A real HTTP server on 127.0.0.1 for downloads: binary bodies with or without an announced length (chunked),
/// error statuses, and a trickle that announces a megabyte and then sends one byte a tenth of a second.
/// </summary>
internal sealed class DownloadServer : IDisposable
{
    private readonly HttpListener m_Listener = new();
    private readonly Dictionary<string, Route> m_Routes = new(StringComparer.Ordinal);
    private readonly Task m_Serving;
    private int m_Requests;

    public DownloadServer()
    {
        // HttpListener needs a definite port in its prefix, so a socket on port 0 has the system
        // pick a free one and is closed again before the listener takes it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseAddress = "http://127.0.0.1:" + port + "/";
        m_Listener.Prefixes.Add(BaseAddress);
        m_Listener.Start();
        m_Serving = Task.Run(ServeAsync);
    }

    public string BaseAddress { get; }

    public int Requests => Volatile.Read(ref m_Requests);

    /// <summary>
    /// The path has no leading slash, as the lookup trims it from the request: "clip" answers
    /// /clip. Registering a path again replaces its route.
    /// </summary>
    public string Body(string path, byte[] body, bool announceLength = true, int status = 200)
    {
        lock (m_Routes) m_Routes[path] = new Route(status, body, announceLength, false);
        return BaseAddress + path;
    }

    public string Trickle(string path)
    {
        lock (m_Routes) m_Routes[path] = new Route(200, [], true, true);
        return BaseAddress + path;
    }

    public void Dispose()
    {
        if (!m_Listener.IsListening) return;
        // Stop makes the pending GetContextAsync throw, which ServeAsync takes as its end; the
        // wait below gives it up to five seconds.
        m_Listener.Stop();
        m_Listener.Close();
        try
        {
            m_Serving.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task ServeAsync()
    {
        while (m_Listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await m_Listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            // Counted before the lookup, so requests answered with 404 count too.
            Interlocked.Increment(ref m_Requests);
            Route? route;
            lock (m_Routes) m_Routes.TryGetValue(context.Request.Url!.AbsolutePath.TrimStart('/'), out route);
            // Not awaited, so a trickling answer does not hold up the next request.
            _ = Task.Run(() => AnswerAsync(context.Response, route ?? new Route(404, [], true, false)));
        }
    }

    private async Task AnswerAsync(HttpListenerResponse response, Route route)
    {
        try
        {
            response.StatusCode = route.Status;
            response.ContentType = "application/octet-stream";
            if (route.Trickles)
            {
                // 1,048,576 bytes at about ten a second take more than a day, so the client has to
                // give up or the server stop first.
                response.ContentLength64 = 1 << 20;
                while (m_Listener.IsListening)
                {
                    await response.OutputStream.WriteAsync(new byte[] { 0x20 });
                    await response.OutputStream.FlushAsync();
                    await Task.Delay(100);
                }
                return;
            }
            if (route.AnnounceLength) response.ContentLength64 = route.Body.Length;
            else response.SendChunked = true;
            // Several writes, so a client sees progress more than once.
            for (int offset = 0; offset < route.Body.Length; offset += 1000)
            {
                await response.OutputStream.WriteAsync(route.Body.AsMemory(offset, Math.Min(1000, route.Body.Length - offset)));
                await response.OutputStream.FlushAsync();
            }
            response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException or IOException)
        {
            // The client gave up or the server stopped.
        }
    }

    private sealed record Route(int Status, byte[] Body, bool AnnounceLength, bool Trickles);
}
