namespace gameServer;

/// <summary>
/// The wrong guesses at a player's secrets lately: at their account's password, and by them at gift codes. They are kept
/// with the player's records, so that every process of a cluster counts the same guesses in the same transaction as it
/// checks them: counted by each process apart, a guesser whose requests went to three processes had three times the
/// guesses.
/// </summary>
sealed class WrongGuesses
{
    public StoredRoom passwords = new();
    public StoredRoom codes = new();
}
