/*
 * Runs an in-process SMTP endpoint that mail tests can send to over a real socket and real TLS.
 * The constructor makes the certificate, picks a port, hands a message store and a login check to
 * the server library and starts the server. The library then calls back into both: the login check
 * fills Logins and the store fills Received, which are concurrent queues because those calls need
 * not come on the test's thread. Disposal cancels the token the server runs on and waits a limited
 * time for it to end.
 */
using System.Buffers;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using MimeKit;
using SmtpServer;
using SmtpServer.Authentication;
using SmtpServer.Protocol;
using SmtpServer.Storage;

namespace Tarvo.Tests.Services;

/// <summary>
/// A real SMTP server on 127.0.0.1 that offers STARTTLS with a self-signed certificate made for the
/// test, accepts one account, refuses to authenticate before TLS, and keeps the mail it receives.
/// </summary>
internal sealed class LoopbackSmtpServer : IDisposable
{
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _running;

    public LoopbackSmtpServer(string account, string password)
    {
        // Certificate and Port are set before the options are built, because the endpoint lambda
        // reads both.
        Certificate = CreateCertificate();
        Port = FreePort();
        var options = new SmtpServerOptionsBuilder()
            .ServerName("localhost")
            .Endpoint(e => e
                .Endpoint(new IPEndPoint(IPAddress.Loopback, Port))
                .Certificate(Certificate)
                .AuthenticationRequired()
                .AllowUnsecureAuthentication(false))
            .Build();
        var services = new SmtpServer.ComponentModel.ServiceProvider();
        services.Add(new Store(this));
        services.Add(new DelegatingUserAuthenticator((user, pass) =>
        {
            // The name is queued before the check, so a refused login is recorded as well as an
            // accepted one.
            Logins.Enqueue(user);
            return user == account && pass == password;
        }));
        var server = new SmtpServer.SmtpServer(options, services);
        // The task is kept rather than awaited, so the constructor returns while the server runs
        // and Dispose can wait for its end.
        _running = server.StartAsync(_stop.Token);
    }

    public int Port { get; }

    public X509Certificate2 Certificate { get; }

    public ConcurrentQueue<(MimeMessage Message, bool Secure)> Received { get; } = new();

    public ConcurrentQueue<string> Logins { get; } = new();

    /// <summary>Trusts exactly this server's certificate, as a test client must do on purpose.</summary>
    public bool TrustOnlyThis(object sender, X509Certificate? certificate, X509Chain? chain, System.Net.Security.SslPolicyErrors errors)
        => certificate != null && certificate.GetCertHashString() == Certificate.GetCertHashString();

    public void Dispose()
    {
        _stop.Cancel();
        // Wait wraps a cancelled or failed server task in an AggregateException, which is
        // swallowed so that stopping the server cannot fail a test. If the task is still running
        // after five seconds, Wait returns false and disposal goes on.
        try
        {
            _running.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    private static X509Certificate2 CreateCertificate()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName("localhost");
        // Both names are listed, so a client's host name check passes whether it connects to
        // localhost or to 127.0.0.1.
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension(new OidCollection { new Oid("1.3.6.1.5.5.7.3.1") }, false));
        using var created = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // Through PKCS#12 so the server side of TLS can use the private key on every platform.
        return X509CertificateLoader.LoadPkcs12(created.Export(X509ContentType.Pfx), null);
    }

    private static int FreePort()
    {
        // Port 0 asks the system for a free port. The probe has to be stopped before the number is
        // used, or the server could not bind to it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private sealed class Store : MessageStore
    {
        private readonly LoopbackSmtpServer _server;

        public Store(LoopbackSmtpServer server) => _server = server;

        public override async Task<SmtpResponse> SaveAsync(ISessionContext context, IMessageTransaction transaction, ReadOnlySequence<byte> buffer, CancellationToken cancellationToken)
        {
            // The sequence may consist of several segments; ToArray joins them into one block for
            // the stream.
            using var stream = new MemoryStream(buffer.ToArray());
            var message = await MimeMessage.LoadAsync(stream, cancellationToken);
            // The pipe's state is taken as the message is saved, so a test can tell whether that
            // message arrived over TLS.
            _server.Received.Enqueue((message, context.Pipe.IsSecure));
            return SmtpResponse.Ok;
        }
    }
}
