namespace protocol;

/// <summary>The body of <c>directMessagesHeld</c>: the guids of the pushed direct messages that the game now holds.</summary>
public sealed class DirectMessagesHeld
{
    public string[] guids = [];
}

/// <summary>
/// A direct message to another player. The sender picks the guid, by which a repeat is recognised and its delivery
/// acknowledged; the server gives one of its own to a message whose guid is empty or not plain.
/// </summary>
public sealed class DirectMessageData : HttpPost
{
    /// <summary>Longer texts are refused rather than cut.</summary>
    public const int maxTextLength = 400;

    public uint targetUserId;
    public string text = "";
    public string guid = "";
}

public sealed class SendDirectMessageResult
{
    public const string userNotFound = "userNotFound";
    public const string blocked = "blocked";
    public const string tooLong = "tooLong";
    public const string tooFast = "tooFast";

    /// <summary>A word for what went wrong, which ends a text key; empty when the message went.</summary>
    public string err = "";

    /// <summary>Milliseconds since 1970.</summary>
    public ulong timeSentMs;
}

/// <summary>A line of chat typed in a battle, as the opponent gets it.</summary>
public sealed class GameChatMessageReceivedData
{
    public string playerName = "";
    public string text = "";
    public string guid = "";
    public uint from;
    public float timeReceivedMs;

    /// <summary>In the server's word that a player is still away: the seconds that the battle waits for them yet.</summary>
    public int secondsLeft;
}

public sealed class CheckSessionGuidData : HttpPost
{
    public string sessionGuid = "";
}

public sealed class CheckSessionGuidHttpResult
{
    /// <summary>The player has signed in elsewhere since.</summary>
    public bool mismatch;
}

/// <summary>A line of lobby chat that one member's client found suspicious, with the lines said before it.</summary>
public sealed class ReportChatData : HttpPost
{
    public uint messageOwnerId;
    public string messageOwnerName = "";
    public string messageText = "";

    /// <summary>Newest first, each the speaker's name, ": " and what they said.</summary>
    public string[] messageBacklog = [];
}

/// <summary>
/// The battle server's own lines on a battle's chat strip, sent as game chat from user 0: the text is one of these keys,
/// which the game words in its own language, and the name is that of the player whom it is about.
/// </summary>
public static class BattleNotices
{
    public const string dropped = "battle.notice.dropped";
    public const string back = "battle.notice.back";
    public const string away = "battle.notice.away";

    public static bool IsNotice(GameChatMessageReceivedData chat) =>
        chat.from == 0 && chat.text is dropped or back or away;
}
