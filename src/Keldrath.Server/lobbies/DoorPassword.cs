using System.Security.Cryptography;
using System.Text;

namespace gameServer;

/// <summary>
/// The password at a room's door, as its host sets it: kept as a salted hash, and a new one stretched into it at a pace.
/// The one the room has is told from a new one by a digest, which costs nothing; one given faster than the pace waits
/// for the room's next tick, and guards the door meanwhile by its digest.
/// </summary>
sealed class DoorPassword(ILobbyRoom room)
{
    LobbyPassword? password;

    /// <summary>
    /// The password's texts that the room stretches at once, and then each second. A game sends its host's password with
    /// every change of the settings, mostly the one the room has, and each stretch costs the process 1.3-1.9 ms: a host
    /// who changed it again and again, some 400 times a second, would have kept half a core stretching. It refills by
    /// the game's clock, as the room's other times go.
    /// </summary>
    readonly FloodGate stretches = new(LobbyLimits.passwordsPerSecond, LobbyLimits.passwordBurst, room.Clock);

    /// <summary>
    /// What tells the password last given from another, without stretching it: a digest of its text keyed by this
    /// room alone, kept in memory only, with neither text nor key stored. Null until the room has taken one.
    /// </summary>
    byte[]? lastGiven;

    readonly byte[] digestKey = RandomNumberGenerator.GetBytes(32);

    /// <summary>
    /// A password given faster than the room stretches them: the last, to be taken with its next tick. It guards the
    /// door meanwhile, known by its digest, and the one it replaces lets nobody in from the moment it was given.
    /// </summary>
    string? held;

    /// <summary>The digest of the password held, by which it guards the door until it is stretched.</summary>
    byte[]? heldGiven;

    public bool IsSet => password != null || held != null;

    /// <summary>
    /// A new password; an empty text keeps the one there is, since the server never sends it out, and the one the room
    /// has already is kept as it is. One that comes faster than the room stretches them is taken with its next tick.
    /// </summary>
    public void Change(string text)
    {
        if (text.Length is 0 or > LobbyPassword.MaxLength)
            return;
        var given = digestOf(text);
        if (held != null && CryptographicOperations.FixedTimeEquals(given, heldGiven!))
            return;
        if (password != null && lastGiven != null && CryptographicOperations.FixedTimeEquals(given, lastGiven))
        {
            (held, heldGiven) = (null, null);
            return;
        }
        if (!stretches.Admits())
        {
            (held, heldGiven) = (text, given);
            return;
        }
        take(text, given);
    }

    /// <summary>Takes the password held back, once the room may stretch it; true when it took one.</summary>
    public bool ChangeHeld()
    {
        if (held is not { } text || !stretches.Admits())
            return false;
        take(text, heldGiven!);
        return true;
    }

    void take(string text, byte[] given)
    {
        (password, lastGiven, held, heldGiven) = (LobbyPassword.Of(text), given, null, null);
        room.Services.CountLobbyPasswordMade();
    }

    /// <summary>Whether the text is the room's password: the one held, until it is stretched.</summary>
    public bool Admits(string text) =>
        heldGiven != null
            ? CryptographicOperations.FixedTimeEquals(digestOf(text), heldGiven)
            : password is { } required && required.Admits(text);

    byte[] digestOf(string text) => HMACSHA256.HashData(digestKey, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// A password still held is stretched as the room is stored, and taken: the room back from its record after a lost
    /// process opens to the password it had, and to no older one. The room stores itself with the host's changes at the
    /// pace it shows them, a few a second, so that no host stretches more than that by changing it again and again.
    /// </summary>
    public void Store(LobbyRecord record)
    {
        if (held is { } text)
        {
            stretches.Admits();
            take(text, heldGiven!);
        }
        (record.passwordSalt, record.passwordHash) = password?.Stored ?? ([], []);
    }

    public void Restore(LobbyRecord record) =>
        password =
            record.passwordHash.Length > 0 ? LobbyPassword.FromStored(record.passwordSalt, record.passwordHash) : null;
}
