using System.Security.Cryptography;
using System.Text;

namespace gameServer;

/// <summary>
/// Lets a second game tell that the server on its port is the first game's own, of the same data, before it hands that
/// server the device key. The proof is a secret kept in the data directory, readable by this user only: a game asks
/// with a fresh challenge, and only a server that holds the secret can answer it. The secret itself never leaves the
/// file, so neither a stranger on the port nor anyone who only watches the answers can learn it.
/// </summary>
sealed class LocalServerProof
{
    /// <summary>The challenge that a joining game sends.</summary>
    public const string challengeHeader = "Keldrath-Local-Server-Challenge";

    /// <summary>The server's answer to it.</summary>
    public const string answerHeader = "Keldrath-Local-Server";

    const int challengeLength = 64;
    const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    readonly byte[] secret;

    LocalServerProof(byte[] secret) => this.secret = secret;

    /// <summary>
    /// The secret of the data directory, made on first use. One that others could read, or that is damaged, is
    /// replaced: whoever may have read it could pose as the server.
    /// </summary>
    public static LocalServerProof Of(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, "server", "local-server.key");
        if (read(path) is { } kept)
            return new(kept);
        AtomicFile.Write(path, Encoding.ASCII.GetBytes(Secrets.NewRandom()));
        return new(read(path) ?? throw new IOException("the server's key could not be kept"));
    }

    public static string NewChallenge() => Secrets.NewRandom();

    /// <summary>
    /// What the server on the port answers, or null to a challenge that no game of ours would send. The port is part
    /// of it, so that a stranger cannot pass on the answer of our server listening elsewhere.
    /// </summary>
    public string? Answer(string? challenge, int port) =>
        challenge is { Length: challengeLength } && challenge.All(char.IsAsciiHexDigitLower)
            ? Convert.ToHexString(HMACSHA256.HashData(secret, Encoding.ASCII.GetBytes($"{challenge}:{port}")))
            : null;

    public bool IsAnswered(string challenge, int port, string? answer) =>
        answer != null
        && Answer(challenge, port) is { } expected
        && CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(answer));

    static byte[]? read(string path)
    {
        try
        {
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & ~ownerOnly) != 0)
                return null;
            var text = File.ReadAllText(path, Encoding.ASCII);
            return text.Length == challengeLength && text.All(char.IsAsciiHexDigitLower)
                ? Encoding.ASCII.GetBytes(text)
                : null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
