namespace gameServer;

/// <summary>
/// The wrong guesses at a player's secrets lately: at their account's password, and by them at gift codes. They are kept
/// with the player's records, so that every process of a cluster counts the same guesses in the same transaction as it
/// checks them: counted by each process apart, a guesser whose requests went to three processes had three times the
/// guesses. Each room refills steadily, as a socket's does, by the calendar time that every process shares.
/// </summary>
sealed class WrongGuesses
{
    public GuessRoom passwords = new();
    public GuessRoom codes = new();
}

/// <summary>How much of a minute's guesses has been used, as of a moment: nothing, for one never guessed at.</summary>
sealed class GuessRoom
{
    public double used;

    /// <summary>Milliseconds since 1970.</summary>
    public long atMs;

    /// <summary>Whether one more guess may be checked now, of so many a minute.</summary>
    public bool HasRoom(DateTime now, int perMinute) => usedAt(now, perMinute) <= perMinute - 1;

    /// <summary>Counts one wrong guess, made now.</summary>
    public void Count(DateTime now, int perMinute) => (used, atMs) = (usedAt(now, perMinute) + 1, msOf(now));

    double usedAt(DateTime now, int perMinute) =>
        Math.Max(0, used - Math.Max(0, msOf(now) - atMs) * perMinute / msPerMinute);

    static long msOf(DateTime time) => (long)(time - DateTime.UnixEpoch).TotalMilliseconds;

    const double msPerMinute = 60_000;
}
