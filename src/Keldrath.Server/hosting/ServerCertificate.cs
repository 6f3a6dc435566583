using System.Security.Cryptography.X509Certificates;

namespace gameServer;

/// <summary>The certificate that the server encrypts with, and its private key, from one PEM file.</summary>
static class ServerCertificate
{
    /// <exception cref="System.Security.Cryptography.CryptographicException">The file holds no certificate and key.</exception>
    public static X509Certificate2 Read(string pemFile)
    {
        using var loaded = X509Certificate2.CreateFromPemFile(pemFile);
        // TLS on Linux wants a key that it can use outside the object that read it.
        return X509CertificateLoader.LoadPkcs12(loaded.Export(X509ContentType.Pkcs12), null);
    }
}
