namespace lobby;

/// <summary>
/// What the lobby's chat refuses of what the player types: a banned word in any text, commands too, with a minute's
/// silence after it, and any line while that silence lasts or while the player is banned from chat.
/// </summary>
public sealed class LobbyChatModeration
{
    const long penaltyMuteMs = 60000;

    /// <summary>Refused in any line, commands too, with a minute's silence after.</summary>
    static readonly string[] BANNED_WORDS = ["fuck", "f*ck", "f**k"];

    public required IUserIDController userIDController { get; init; }
    public required IClock clock { get; init; }

    long penaltyMuteTime;

    /// <summary>Why a text may not be sent nor run at all, or null; a banned word starts the silence.</summary>
    public LobbyCommandError? RefusesAnyText(string text)
    {
        if (!BANNED_WORDS.Any(word => text.Contains(word, StringComparison.Ordinal)))
            return null;
        penaltyMuteTime = clock.GetTimeMs();
        return LobbyCommandError.bannedWord;
    }

    /// <summary>Why a line may not be said now, or null.</summary>
    public LobbyCommandError? RefusesLine() =>
        isPenaltyMuted() ? LobbyCommandError.penaltyMute
        : userIDController.IsChatBanned ? LobbyCommandError.chatBanned
        : null;

    bool isPenaltyMuted() => penaltyMuteTime != 0 && clock.GetTimeMs() - penaltyMuteTime <= penaltyMuteMs;
}
