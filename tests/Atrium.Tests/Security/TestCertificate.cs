using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Atrium.Tests.Security;

/// <summary>Self-signed server certificates made for one test, trusted by nothing but the transport the test gives them to.</summary>
public static class TestCertificate
{
    /// <summary>A certificate for the loopback address, valid for a day, with its private key.</summary>
    public static X509Certificate2 ForLoopback() => Make(san => san.AddIpAddress(IPAddress.Loopback));

    /// <summary>A certificate for another host: valid in every way except that it does not name 127.0.0.1.</summary>
    public static X509Certificate2 ForOtherHost() => Make(san => san.AddDnsName("gallery.example"));

    private static X509Certificate2 Make(Action<SubjectAlternativeNameBuilder> names)
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=Atrium test server", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var san = new SubjectAlternativeNameBuilder();
        names(san);
        request.CertificateExtensions.Add(san.Build());
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], critical: false));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature | X509KeyUsageFlags.KeyEncipherment, critical: true));
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddDays(1));
        // Through PKCS#12 so that the private key is usable by the TLS server on every platform.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }
}
