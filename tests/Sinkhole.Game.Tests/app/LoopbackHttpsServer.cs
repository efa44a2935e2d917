/*
 * Gives tests a real TLS endpoint to talk to without leaving the machine. The constructor makes
 * the certificate, starts listening and sets off the accept loop, which hands each client to its
 * own task. That task does the handshake, parses one request, stores it for the test to inspect,
 * then writes whatever bytes the responder returns. One cancellation source ends every pending
 * wait when the server is disposed. The request list is shared between connections and the test's
 * thread, so it is touched under a lock.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Sinkhole.Game.Tests.app;

/// <summary>
/// A minimal HTTPS/1.1 server on 127.0.0.1 with a self-signed certificate made for it: one request per
/// connection, answered with the bytes the test's responder gives, then the connection is closed.
/// </summary>
internal sealed class LoopbackHttpsServer : IDisposable
{
    /// <summary>
    /// Bounds the head at 16,384 bytes, so the reading loop ends even when a blank line never
    /// arrives.
    /// </summary>
    private const int MaxHeaderBytes = 16 * 1024;

    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide;
    /// Address reads the chosen one back.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<ReceivedRequest, CancellationToken, Task<byte[]>> _respond;
    private readonly List<ReceivedRequest> _requests = new();
    private readonly Task _accepting;

    public LoopbackHttpsServer(Func<ReceivedRequest, CancellationToken, Task<byte[]>> respond)
    {
        // The order matters: the accept loop needs a started listener, and its connections need
        // the responder and the certificate.
        _respond = respond;
        Certificate = CreateCertificate();
        _listener.Start();
        _accepting = AcceptAsync();
    }

    public sealed record ReceivedRequest(string Method, string Target, IReadOnlyDictionary<string, string> Headers, string Body);

    public X509Certificate2 Certificate { get; }

    public string Address => $"https://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    public IReadOnlyList<ReceivedRequest> Requests
    {
        // Hands out a copy, so a test can go through it while other connections add requests.
        get { lock (_requests) return _requests.ToArray(); }
    }

    /// <summary>A client handler that trusts this server's certificate and no other self-signed one.</summary>
    public SocketsHttpHandler TrustingHandler() => new()
    {
        SslOptions =
        {
            RemoteCertificateValidationCallback = (_, certificate, _, errors) =>
                certificate is not null && certificate.GetRawCertData().AsSpan().SequenceEqual(Certificate.RawData)
                && (errors & ~SslPolicyErrors.RemoteCertificateChainErrors) == SslPolicyErrors.None,
        },
    };

    /// <summary>
    /// Content-Length counts encoded bytes, not characters: "é" is one character but 2 bytes.
    /// Without it, the closing connection marks the end of the body.
    /// </summary>
    public static byte[] Reply(int status, string body, bool withLength = true)
    {
        var content = Encoding.UTF8.GetBytes(body);
        var head = $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Status")}\r\nContent-Type: text/plain; charset=utf-8\r\n"
            + (withLength ? $"Content-Length: {content.Length}\r\n" : "") + "Connection: close\r\n\r\n";
        return [.. Encoding.ASCII.GetBytes(head), .. content];
    }

    public void Dispose()
    {
        // Cancelling first releases pending accepts, reads and responders that heed the token; the
        // certificate goes after the wait because handshakes use it.
        _stop.Cancel();
        _listener.Dispose(); // stops it too
        try { _accepting.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        Certificate.Dispose();
        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        var connections = new List<Task>();
        try
        {
            while (!_stop.IsCancellationRequested)
                connections.Add(ServeAsync(await _listener.AcceptTcpClientAsync(_stop.Token)));
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { }
        // Keeps the accept task unfinished until its connections are done, so waiting on it in
        // Dispose covers them too.
        await Task.WhenAll(connections);
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                await using var tls = new SslStream(client.GetStream());
                await tls.AuthenticateAsServerAsync(new SslServerAuthenticationOptions { ServerCertificate = Certificate }, _stop.Token);
                var request = await ReadRequestAsync(tls);
                // Stored before the responder runs, so a request is visible even if its reply is
                // held back or never sent.
                lock (_requests) _requests.Add(request);
                var reply = await _respond(request, _stop.Token);
                await tls.WriteAsync(reply, _stop.Token);
                await tls.FlushAsync(_stop.Token);
            }
            // A client that gives up (a time-out, a refused certificate) or a server being stopped ends the exchange.
            catch (Exception e) when (e is IOException or AuthenticationException or OperationCanceledException or ObjectDisposedException or SocketException) { }
        }
    }

    private async Task<ReceivedRequest> ReadRequestAsync(Stream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        // Reads byte by byte so that nothing past the blank line is taken; the body read below
        // starts exactly there.
        while (head.Count < MaxHeaderBytes && !EndsWithBlankLine(head))
        {
            if (await stream.ReadAsync(one, _stop.Token) == 0) throw new IOException("the client closed the connection");
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var start = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        // Without a Content-Length the body is empty and the read below returns at once.
        var body = new byte[headers.TryGetValue("Content-Length", out var length) ? int.Parse(length) : 0];
        await stream.ReadExactlyAsync(body, _stop.Token);
        return new ReceivedRequest(start[0], start[1], headers, Encoding.UTF8.GetString(body));
    }

    private static bool EndsWithBlankLine(List<byte> head) =>
        head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n';

    private static X509Certificate2 CreateCertificate()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        // The handler from TrustingHandler forgives chain errors but not a name mismatch, so the
        // certificate must name the loopback address.
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], critical: false));
        var now = DateTimeOffset.UtcNow;
        using var made = request.CreateSelfSigned(now.AddDays(-1), now.AddDays(1));
        // Loaded back from PKCS#12 so that the TLS layer can use the private key on every platform.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pkcs12), null);
    }
}
