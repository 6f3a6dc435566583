namespace protocol;

public enum MailType
{
    none,
    item,
    friendRequest,
    friendRequestAccepted,
    friendRequestDeclined,
}

/// <summary>One letter of the inbox.</summary>
public sealed class UserLetter
{
    public MailType mailType;
    public int id;
    public uint fromUserId;
    public int playerIcon;
    public string? subject;
    public string? body;
    public bool unread;

    /// <summary>Seconds since 1970.</summary>
    public ulong timestamp;
    public bool collectedReward;

    /// <summary>0 without an attachment.</summary>
    public int rewardId;

    public DateTime GetDateTime() => DateTime.UnixEpoch.AddSeconds(timestamp).ToLocalTime();
}

public sealed class ServerUserBulkData
{
    public UserLetter[]? inbox;
}

public sealed class ServerMailData
{
    public UserLetter[]? inbox;
}

/// <summary>Names the letter to mark as read, or whose attachment to claim.</summary>
public sealed class MailCollectRewardData : HttpPost
{
    public int letterId;
}

public sealed class DeleteLetterData : HttpPost
{
    public int letterId;
}

public class MailMarkAsReadHttpResult
{
    public bool err;
}

public sealed class MailCollectRewardHttpResult : MailMarkAsReadHttpResult
{
    public ServerRewardsObject? rewards;
}
