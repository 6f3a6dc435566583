namespace progression;

public enum UserAccomplishmentsSignalId
{
    stateUpdate,
}

/// <summary>A badge and how often it was earned.</summary>
public sealed record BadgePopupData(string key, int count);

/// <summary>The player's badges.</summary>
public interface IUserAccomplishmentsManager : IUserLoadRequirement
{
    /// <summary>Has the pictures of the badges that this build knows made ready.</summary>
    Task Setup();

    void OnServerUpdate(ServerAccomplishmentsData? data);

    /// <summary>In badge order; null when they could not be had.</summary>
    Task<List<BadgePopupData>?> ViewOtherPlayerBadges(uint targetUserId);

    List<BadgePopupData> GetBadges();

    /// <summary>Puts the rarer badges first, and of equal ones the one earned more often.</summary>
    void Sort(List<BadgePopupData> list);
}
