/*
 * Starts real servers on the loopback address and checks when the login cookie carries the Secure
 * attribute: over plain HTTP it depends on who forwards the request and what scheme they claim,
 * over HTTPS it is expected outright. Each test derives its settings from Options, adds a user
 * straight through the server's store, then logs in over the network with a SignedClient. xUnit
 * builds a new instance for each test case, so the temporary folder made in the constructor
 * belongs to one case, and Dispose removes it after the test's own server has been shut down.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Feedkeeper.Server.Tests;

/// <summary>HTTPS served directly, and the Secure cookie behind a TLS proxy.</summary>
public sealed class TransportTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "feedkeeper-transport-tests-" + Guid.NewGuid().ToString("N"));

    public TransportTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // Pooled SQLite connections can keep the database file open, which would make deleting the
        // folder fail on Windows, so the pools are emptied first.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    private ServerOptions Options(string urls) => new()
    {
        Urls = urls, DatabasePath = Path.Combine(_folder, Guid.NewGuid().ToString("N") + ".db"), Domain = ServerFixture.Domain, ApiKey = ServerFixture.Key,
    };

    public static TheoryData<string[], string?, bool> Proxies => new()
    {
        { ["127.0.0.1"], "https", true },
        { ["127.0.0.1"], null, false },
        { [], "https", false },
        { ["10.9.8.7"], "https", false },
    };

    [Theory]
    [MemberData(nameof(Proxies))]
    public async Task The_cookie_is_secure_behind_a_trusted_tls_proxy_only(string[] trusted, string? forwardedProto, bool secure)
    {
        // Port 0 lets the system pick a free port, so the real address is known only from
        // server.Urls after the start.
        await using ApiServer server = await ApiServer.StartAsync(Options("http://127.0.0.1:0") with { TrustedProxies = trusted });
        server.Store.AddUser("alice", ServerFixture.Password, verified: true, iterations: 1000);
        using var client = new SignedClient(server.Urls.Single().TrimEnd('/') + "/", ServerFixture.Key, ServerFixture.Domain);
        if (forwardedProto is not null)
        {
            client.Headers["X-Forwarded-Proto"] = forwardedProto;
        }

        SignedClient.Answer login = (await client.LoginAsync("alice", ServerFixture.Password)).EnsureOk();
        Assert.Equal(secure, login.SetCookie!.Contains("secure", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public async Task Https_is_served_with_a_pem_certificate_and_the_cookie_is_secure()
    {
        using RSA key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        using X509Certificate2 certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        string certFile = Path.Combine(_folder, "cert.pem"), keyFile = Path.Combine(_folder, "key.pem");
        await File.WriteAllTextAsync(certFile, certificate.ExportCertificatePem());
        await File.WriteAllTextAsync(keyFile, key.ExportPkcs8PrivateKeyPem());

        await using ApiServer server = await ApiServer.StartAsync(Options("https://127.0.0.1:0") with { CertificatePath = certFile, CertificateKeyPath = keyFile });
        server.Store.AddUser("alice", ServerFixture.Password, verified: true, iterations: 1000);
        string url = server.Urls.Single();
        Assert.StartsWith("https://", url);
        // A self-signed certificate chains to no installed root, so the client is handed the very
        // certificate the server uses.
        using var client = new SignedClient(url.TrimEnd('/') + "/", ServerFixture.Key, ServerFixture.Domain, certificate);
        await client.ConnectAsync();
        SignedClient.Answer login = (await client.LoginAsync("alice", ServerFixture.Password)).EnsureOk();
        Assert.Contains("secure", login.SetCookie!, StringComparison.OrdinalIgnoreCase);
    }
}
