using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Fenquill.Platform;

/// <summary>
/// The server check of every connection: the system's trust, and optionally one more root (a
/// development server's, from a setting). That root only stands in for the system's roots: the
/// chain to it, the certificate's dates, its use for servers and the host name are all checked as
/// usual, and a name mismatch is never forgiven.
/// </summary>
internal sealed class ServerCertificateCheck
{
    private static readonly Oid ServerAuthentication = new("1.3.6.1.5.5.7.3.1");

    private readonly X509Certificate2? _extraRoot;

    public ServerCertificateCheck(X509Certificate2? extraRoot) => _extraRoot = extraRoot;

    /// <summary>The root certificate in a PEM file, or null with an error logged.</summary>
    public static X509Certificate2? LoadRoot(string path, GameLog log)
    {
        if (string.IsNullOrEmpty(path)) return null;
        try
        {
            return X509Certificate2.CreateFromPem(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException or ArgumentException)
        {
            log.Error("Cannot read the extra root certificate " + path + " (" + PromotionSettings.Section + ":" + nameof(PromotionSettings.ExtraRootCertificate) + "): " + e.Message + " Only the system's trust applies.");
            return null;
        }
    }

    public bool Validate(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        if (errors == SslPolicyErrors.None) return true;
        // A wrong name or no certificate at all is never made good by another root.
        if (_extraRoot is null || certificate is null || errors != SslPolicyErrors.RemoteCertificateChainErrors) return false;

        using var leaf = new X509Certificate2(certificate);
        using var ownChain = new X509Chain();
        var policy = ownChain.ChainPolicy;
        policy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        policy.CustomTrustStore.Add(_extraRoot);
        // A self-made root publishes no revocation list.
        policy.RevocationMode = X509RevocationMode.NoCheck;
        policy.ApplicationPolicy.Add(ServerAuthentication);
        if (chain is not null)
            foreach (var element in chain.ChainElements) policy.ExtraStore.Add(element.Certificate);
        return ownChain.Build(leaf);
    }
}
