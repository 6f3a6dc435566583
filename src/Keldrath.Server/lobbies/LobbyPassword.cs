using System.Security.Cryptography;
using System.Text;

namespace gameServer;

/// <summary>
/// A lobby's password as the server keeps it: a salted hash, never the text. Nothing of it is logged or sent back.
/// </summary>
sealed class LobbyPassword
{
    const int saltBytes = 16;
    const int hashBytes = 32;

    /// <summary>Few, since a lobby's password guards a room for an evening; enough that a copy of the hash is no help.</summary>
    const int iterations = 10_000;

    /// <summary>Longer texts are refused, so that checking one costs little.</summary>
    public const int MaxLength = 64;

    readonly byte[] salt;
    readonly byte[] hash;

    LobbyPassword(byte[] salt, byte[] hash) => (this.salt, this.hash) = (salt, hash);

    /// <summary>Null for an empty text: the lobby has no password.</summary>
    public static LobbyPassword? Of(string text)
    {
        if (string.IsNullOrEmpty(text))
            return null;
        var salt = RandomNumberGenerator.GetBytes(saltBytes);
        return new LobbyPassword(salt, derive(text, salt));
    }

    /// <summary>The salt and the hash, as the room stores them.</summary>
    public (byte[] salt, byte[] hash) Stored => (salt, hash);

    public static LobbyPassword FromStored(byte[] salt, byte[] hash) => new(salt, hash);

    public bool Admits(string text) =>
        text.Length is > 0 and <= MaxLength && CryptographicOperations.FixedTimeEquals(derive(text, salt), hash);

    static byte[] derive(string text, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(text), salt, iterations, HashAlgorithmName.SHA256, hashBytes);

    public override string ToString() => "a password";
}

/// <summary>
/// How often each player may try a room's password: a few wrong guesses a minute. Past that the answer is wrong without
/// the password being checked, so that guessing costs the server nothing and gets the guesser nowhere. The minute goes
/// by the room's clock, as the room's other times go.
/// </summary>
sealed class PasswordGuesses(IClock clock)
{
    const int wrongGuessesAllowed = 5;
    const double windowSec = 60;

    readonly Dictionary<uint, Queue<double>> wrongAt = [];

    public bool Admits(uint userId, Func<bool> check)
    {
        var now = clock.GetTime();
        var wrong = wrongAt.TryGetValue(userId, out var known) ? known : wrongAt[userId] = new();
        while (wrong.Count > 0 && now - wrong.Peek() >= windowSec)
            wrong.Dequeue();
        if (wrong.Count >= wrongGuessesAllowed)
            return false;
        if (check())
        {
            wrongAt.Remove(userId);
            return true;
        }
        wrong.Enqueue(now);
        return false;
    }
}
