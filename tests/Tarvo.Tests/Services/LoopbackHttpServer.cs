/*
 * Serves HTTP tests from one background task that accepts requests in turn and answers from the
 * registered routes, with 404 and an empty body for an unknown path. Tests add routes while it
 * runs, so both route tables are used under the lock on m_Routes. Trickling answers run on tasks
 * of their own and leave the accept loop free. Dispose stops the listener, and that ends the
 * accept loop and the trickles.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tarvo.Tests.Services;

/// <summary>
/// A real HTTP server on 127.0.0.1 answering each path with a fixed status and body, or, for a trickling
/// path, with headers at once and then one byte of body a tenth of a second until it is disposed.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener m_Listener = new();
    private readonly Dictionary<string, (int Status, string Body)> m_Routes = new(StringComparer.Ordinal);
    /// <summary>
    /// Guarded by the lock on m_Routes, not by one of its own. It is looked up first, so a path in
    /// both tables trickles.
    /// </summary>
    private readonly HashSet<string> m_Trickles = new(StringComparer.Ordinal);
    private readonly Task m_Serving;
    /// <summary>
    /// Raised by the serving task and read from test threads, hence Interlocked and Volatile.
    /// </summary>
    private int m_Requests;

    public LoopbackHttpServer()
    {
        int port = FreePort();
        BaseAddress = "http://127.0.0.1:" + port + "/";
        m_Listener.Prefixes.Add(BaseAddress);
        m_Listener.Start();
        // Must follow Start, because the loop ends at once when the listener is not listening.
        m_Serving = Task.Run(ServeAsync);
    }

    public string BaseAddress { get; }

    public int Requests => Volatile.Read(ref m_Requests);

    /// <summary>
    /// The path is given without a leading slash: BaseAddress ends in one, and the lookup trims it
    /// from the request. Registering a path again replaces its answer.
    /// </summary>
    public string Route(string path, int status, string body)
    {
        lock (m_Routes)
            m_Routes[path] = (status, body);
        return BaseAddress + path;
    }

    public string RouteTrickle(string path)
    {
        lock (m_Routes)
            m_Trickles.Add(path);
        return BaseAddress + path;
    }

    public void Dispose()
    {
        // Makes a second Dispose do nothing.
        if (!m_Listener.IsListening) return;
        m_Listener.Stop();
        m_Listener.Close();
        try
        {
            // Gives the accept loop up to five seconds to end; trickle tasks are not waited for.
            m_Serving.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port, which is then read back, as the listener's
        // prefix needs an explicit number.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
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
                // Stopping the listener makes the pending accept throw, so this is the normal way
                // out of the loop.
                return;
            }
            // Counted before the lookup, so unknown and trickling paths count too.
            Interlocked.Increment(ref m_Requests);
            (int Status, string Body) answer;
            lock (m_Routes)
            {
                if (m_Trickles.Contains(context.Request.Url!.AbsolutePath.TrimStart('/')))
                {
                    // Not awaited, since a trickle lasts until the client or server ends it and
                    // would block the requests behind it.
                    _ = Task.Run(() => TrickleAsync(context.Response));
                    continue;
                }
                if (!m_Routes.TryGetValue(context.Request.Url!.AbsolutePath.TrimStart('/'), out answer))
                    answer = (404, "");
            }
            byte[] body = Encoding.UTF8.GetBytes(answer.Body);
            context.Response.StatusCode = answer.Status;
            context.Response.ContentType = "application/json";
            // The length is in bytes, not characters: "é" counts as 2 in UTF-8.
            context.Response.ContentLength64 = body.Length;
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        }
    }

    private async Task TrickleAsync(HttpListenerResponse response)
    {
        try
        {
            response.StatusCode = 200;
            response.ContentType = "application/json";
            // Promises 1,048,576 bytes. At ten a second that takes over a day, so a client reading
            // the whole body must give up first.
            response.ContentLength64 = 1 << 20;
            await response.OutputStream.WriteAsync("{"u8.ToArray());
            // Pushes the headers and first byte out now, so the client sees an answer that has
            // begun but does not finish.
            await response.OutputStream.FlushAsync();
            while (m_Listener.IsListening)
            {
                await Task.Delay(100);
                await response.OutputStream.WriteAsync(" "u8.ToArray());
                await response.OutputStream.FlushAsync();
            }
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException or IOException)
        {
            // The client gave up or the server stopped: either ends the trickle.
        }
    }
}
