using System.Security.Cryptography;
using System.Text;

namespace gameServer;

/// <summary>Makes tickets and tokens, and the hashes that are stored in place of every secret.</summary>
static class Secrets
{
    const int passwordRounds = 210_000;

    public static string NewRandom() => RandomNumberGenerator.GetHexString(randomLength, lowercase: true);

    const int randomLength = 64;

    /// <summary>Whether the text has the shape of one that <see cref="NewRandom"/> makes.</summary>
    public static bool CouldBeRandom(string text) => text.Length == randomLength && text.All(char.IsAsciiHexDigitLower);

    /// <summary>For secrets that are long and random, and so need no salt.</summary>
    public static string Hash(string secret) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    public static string HashPassword(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        return $"{Convert.ToHexString(salt)}:{Convert.ToHexString(stretch(password, salt))}";
    }

    public static bool IsPassword(string password, string? stored) =>
        stored?.Split(':') is [var salt, var hash]
        && CryptographicOperations.FixedTimeEquals(
            stretch(password, Convert.FromHexString(salt)),
            Convert.FromHexString(hash)
        );

    static byte[] stretch(string password, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(password, salt, passwordRounds, HashAlgorithmName.SHA512, 32);
}
