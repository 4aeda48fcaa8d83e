using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Device.Testing;

/// <summary>
/// A real HTTP server on 127.0.0.1 answering each path with a fixed status and body (text or bytes, with or without
/// an announced length), or, for a trickling path, with headers at once and then one byte a tenth of a second until
/// the client goes away or the server is disposed.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Dictionary<string, Answer> _routes = new(StringComparer.Ordinal);
    private readonly Task _serving;
    private int _requests;
    private volatile bool _trickleStarted;
    private volatile bool _trickleAbandoned;

    public LoopbackHttpServer()
    {
        int port = FreePort();
        BaseAddress = "http://127.0.0.1:" + port + "/";
        _listener.Prefixes.Add(BaseAddress);
        _listener.Start();
        _serving = Task.Run(ServeAsync);
    }

    public string BaseAddress { get; }

    public int Requests => Volatile.Read(ref _requests);

    /// <summary>A trickle has sent its headers and first byte.</summary>
    public bool TrickleStarted => _trickleStarted;

    /// <summary>The client of a trickle closed its connection.</summary>
    public bool TrickleAbandoned => _trickleAbandoned;

    public string Route(string path, int status, string body)
        => Add(path, new Answer(status, Encoding.UTF8.GetBytes(body), "application/json", true, false));

    /// <summary>Bytes, written in pieces so a client sees progress; without an announced length they go chunked.</summary>
    public string Route(string path, int status, byte[] body, bool announceLength = true)
        => Add(path, new Answer(status, body, "application/octet-stream", announceLength, false));

    public string RouteTrickle(string path) => Add(path, new Answer(200, [], "application/json", true, true));

    public void Dispose()
    {
        if (!_listener.IsListening) return;
        _listener.Stop();
        _listener.Close();
        try
        {
            _serving.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    private string Add(string path, Answer answer)
    {
        lock (_routes) _routes[path] = answer;
        return BaseAddress + path;
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            Interlocked.Increment(ref _requests);
            Answer? answer;
            lock (_routes) _routes.TryGetValue(context.Request.Url!.AbsolutePath.TrimStart('/'), out answer);
            answer ??= new Answer(404, [], "application/json", true, false);
            _ = Task.Run(() => answer.Trickles ? TrickleAsync(context.Response) : AnswerAsync(context.Response, answer));
        }
    }

    private static async Task AnswerAsync(HttpListenerResponse response, Answer answer)
    {
        try
        {
            response.StatusCode = answer.Status;
            response.ContentType = answer.ContentType;
            if (answer.AnnounceLength) response.ContentLength64 = answer.Body.Length;
            else response.SendChunked = true;
            for (int offset = 0; offset < answer.Body.Length; offset += 1000)
            {
                await response.OutputStream.WriteAsync(answer.Body.AsMemory(offset, Math.Min(1000, answer.Body.Length - offset)));
                await response.OutputStream.FlushAsync();
            }
            response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException or IOException)
        {
            // The client went away mid-answer, or the server stopped.
        }
    }

    private async Task TrickleAsync(HttpListenerResponse response)
    {
        try
        {
            response.StatusCode = 200;
            response.ContentType = "application/json";
            response.ContentLength64 = 1 << 20;
            await response.OutputStream.WriteAsync("{"u8.ToArray());
            await response.OutputStream.FlushAsync();
            _trickleStarted = true;
            while (_listener.IsListening)
            {
                await Task.Delay(100);
                await response.OutputStream.WriteAsync(" "u8.ToArray());
                await response.OutputStream.FlushAsync();
            }
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException or IOException)
        {
            // The client gave up or the server stopped: either ends the trickle.
            if (_listener.IsListening) _trickleAbandoned = true;
        }
    }

    private sealed record Answer(int Status, byte[] Body, string ContentType, bool AnnounceLength, bool Trickles);
}
