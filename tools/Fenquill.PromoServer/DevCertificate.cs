using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Fenquill.PromoServer;

/// <summary>
/// A root certificate made on the spot and a server certificate it signs for this machine's
/// loopback names (localhost, 127.0.0.1, ::1). The game trusts the root only when a setting names
/// its PEM file; nothing is installed anywhere.
/// </summary>
public sealed class DevCertificate : IDisposable
{
    private DevCertificate(X509Certificate2 root, X509Certificate2 server)
    {
        Root = root;
        Server = server;
    }

    /// <summary>The root, without its private key: what the game is told to trust.</summary>
    public X509Certificate2 Root { get; }

    /// <summary>The server's certificate with its private key, for Kestrel.</summary>
    public X509Certificate2 Server { get; }

    public string RootPem => Root.ExportCertificatePem();

    /// <summary>The SHA-256 fingerprint of the server certificate, as browsers show it.</summary>
    public string ServerFingerprint => Convert.ToHexString(Server.GetCertHash(HashAlgorithmName.SHA256));

    public static DevCertificate Create(string rootName = "Fenquill development root", DateTimeOffset? notBefore = null, TimeSpan? lifetime = null,
        string[]? serverNames = null)
    {
        var from = notBefore ?? DateTimeOffset.UtcNow.AddMinutes(-5);
        var until = from + (lifetime ?? TimeSpan.FromDays(30));

        using var rootKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var rootRequest = new CertificateRequest("CN=" + rootName, rootKey, HashAlgorithmName.SHA256);
        rootRequest.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, true, 1, true));
        rootRequest.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.CrlSign, true));
        rootRequest.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(rootRequest.PublicKey, false));
        using var rootWithKey = rootRequest.CreateSelfSigned(from, until.AddDays(1));

        using var serverKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var serverRequest = new CertificateRequest("CN=localhost", serverKey, HashAlgorithmName.SHA256);
        serverRequest.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        serverRequest.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        serverRequest.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        var names = new SubjectAlternativeNameBuilder();
        foreach (string name in serverNames ?? ["localhost"]) names.AddDnsName(name);
        if (serverNames is null)
        {
            names.AddIpAddress(IPAddress.Loopback);
            names.AddIpAddress(IPAddress.IPv6Loopback);
        }
        serverRequest.CertificateExtensions.Add(names.Build());
        serverRequest.CertificateExtensions.Add(X509AuthorityKeyIdentifierExtension.CreateFromCertificate(rootWithKey, true, false));

        byte[] serial = RandomNumberGenerator.GetBytes(12);
        serial[0] &= 0x7F;
        using var signed = serverRequest.Create(rootWithKey, from, until, serial);
        // Kestrel on Linux wants the key inside the certificate it is given.
        var server = signed.CopyWithPrivateKey(serverKey);
        var root = X509CertificateLoader.LoadCertificate(rootWithKey.Export(X509ContentType.Cert));
        return new DevCertificate(root, server);
    }

    public void WriteRootPem(string path) => File.WriteAllText(path, RootPem);

    public void Dispose()
    {
        Root.Dispose();
        Server.Dispose();
    }
}
