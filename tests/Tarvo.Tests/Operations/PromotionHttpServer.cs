/*
 * Serves requests from one accept loop, started by the constructor, which looks each path up in
 * tables the test fills through Route and RouteTrickle. Fixed answers are written inside the loop,
 * one after another, while each trickle runs as a task of its own. The test thread and the
 * server's tasks share the tables under a lock, and the counter and flags through atomic or
 * volatile access. Dispose stops the listener, which ends the loop and the trickles.
 */
using System.Net;
using System.Net.Sockets;

namespace Tarvo.Tests.Operations;

/// <summary>
/// A real HTTP server on 127.0.0.1 for the promotion: each path answers fixed bytes, or, for a trickling path,
/// headers and then a byte every 50 ms until the client goes away, which it records.
/// </summary>
internal sealed class PromotionHttpServer : IDisposable
{
    private readonly HttpListener m_Listener = new();
    /// <summary>
    /// The lock on this dictionary guards m_Trickles too. Keys have no leading slash and are
    /// case-sensitive.
    /// </summary>
    private readonly Dictionary<string, (int Status, byte[] Body)> m_Routes = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_Trickles = new(StringComparer.Ordinal);
    private readonly Task m_Serving;
    private int m_Requests;
    private volatile bool m_TrickleStarted;
    private volatile bool m_TrickleAbandoned;

    public PromotionHttpServer()
    {
        // A listener prefix needs a definite port, so a socket bound to port 0 obtains a free one
        // from the system and is closed before the listener takes it over.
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

    /// <summary>
    /// Counts each request as it arrives, including those answered with 404 and those that trickle.
    /// </summary>
    public int Requests => Volatile.Read(ref m_Requests);

    public bool TrickleStarted => m_TrickleStarted;

    /// <summary>The client of a trickle closed its connection.</summary>
    public bool TrickleAbandoned => m_TrickleAbandoned;

    /// <summary>
    /// Routing a path again replaces its answer, but a path that also trickles keeps trickling,
    /// because the loop checks that set first.
    /// </summary>
    public string Route(string path, int status, byte[] body)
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
        // After the first call the listener no longer listens, so a second call does nothing.
        if (!m_Listener.IsListening) return;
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
                // Stopping the listener makes the pending wait throw, which is the loop's normal
                // end.
                return;
            }
            Interlocked.Increment(ref m_Requests);
            string path = context.Request.Url!.AbsolutePath.TrimStart('/');
            (int Status, byte[] Body) answer;
            lock (m_Routes)
            {
                if (m_Trickles.Contains(path))
                {
                    // Not awaited, so a trickle that lasts for minutes does not hold up other
                    // requests.
                    _ = Task.Run(() => TrickleAsync(context.Response));
                    continue;
                }
                if (!m_Routes.TryGetValue(path, out answer))
                    answer = (404, Array.Empty<byte>());
            }
            try
            {
                context.Response.StatusCode = answer.Status;
                context.Response.ContentType = "video/mp4";
                context.Response.ContentLength64 = answer.Body.Length;
                await context.Response.OutputStream.WriteAsync(answer.Body);
                context.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException)
            {
                // The client went away mid-answer.
            }
        }
    }

    private async Task TrickleAsync(HttpListenerResponse response)
    {
        try
        {
            response.StatusCode = 200;
            response.ContentType = "video/mp4";
            // Announces 1,048,576 bytes; at one every 50 ms that takes over 14 hours, so the
            // client cannot finish in a test's time.
            response.ContentLength64 = 1 << 20;
            await response.OutputStream.WriteAsync(new byte[] { 0 });
            await response.OutputStream.FlushAsync();
            m_TrickleStarted = true;
            while (m_Listener.IsListening)
            {
                await Task.Delay(50);
                await response.OutputStream.WriteAsync(new byte[] { 0 });
                await response.OutputStream.FlushAsync();
            }
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException or IOException)
        {
            // A failed write while the listener still runs means the client has gone; after
            // Dispose the same exceptions come from the server's own stop and do not count.
            if (m_Listener.IsListening) m_TrickleAbandoned = true;
        }
    }
}
