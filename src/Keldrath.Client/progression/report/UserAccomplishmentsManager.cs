/*
 * Keeps the player's own badges in userData and looks up those of others on request. Loading and
 * each match report's answer replace userData as a whole, while another player's badges are
 * returned without being stored. All lists are built by badgesOf, which pairs keys with counts,
 * drops repeated keys and sorts by catalogue priority.
 */
namespace progression;

public sealed class LoadAccomplishmentsExecutor()
    : UserRecordExecutor<ServerAccomplishmentsDataList>(Paths.getAccomplishments);

/// <inheritdoc cref="IUserAccomplishmentsManager"/>
public sealed class UserAccomplishmentsManager : UserDataService, IUserAccomplishmentsManager
{
    public required LoadAccomplishmentsExecutor executor { get; init; }
    public required UserRequests requests { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required IBadgeSprites badgeSprites { get; init; }

    List<BadgePopupData> userData = [];

    public Task Setup() => badgeSprites.Preload(BadgeCatalogue.All);

    /// <summary>
    /// Null data or keys leave the badges as they are. Otherwise the new list replaces the old one
    /// entirely, so it must hold every badge and not just the new ones.
    /// </summary>
    public void OnServerUpdate(ServerAccomplishmentsData? data)
    {
        if (data?.keys != null)
            userData = badgesOf(data.keys, data.counts);
    }

    public async Task<List<BadgePopupData>?> ViewOtherPlayerBadges(uint targetUserId)
    {
        if (
            await requests.Ask<ViewOtherPlayerBadgesResult>(
                Paths.viewBadges,
                new ViewOtherPlayerData { targetUser = targetUserId },
                refused: "badges.viewRefused"
            )
            is not { } other
        )
            return null;
        // Null keys give a null count, which equals no number, so they are turned away here as
        // well.
        if (other.keys?.Count != other.counts.Count)
        {
            requests.PostError();
            return null;
        }

        audioSystem.PlayUISound(SoundKey.ui_badges_popup);
        return badgesOf(other.keys, other.counts);
    }

    /// <summary>
    /// A copy, so that callers can sort or trim it without disturbing userData.
    /// </summary>
    public List<BadgePopupData> GetBadges() => [.. userData];

    /// <summary>
    /// Second is compared with first to sort downwards: (20, 1) comes before (10, 7), and (1, 5)
    /// before (1, 2).
    /// </summary>
    public void Sort(List<BadgePopupData> list) =>
        list.Sort((first, second) => standingOf(second).CompareTo(standingOf(first)));

    protected override async Task<bool> fetch()
    {
        if (await request(executor) is not { a: { } badges })
            return false;

        userData = badgesOf(badges.keys ?? [], badges.counts);
        return true;
    }

    protected override void onLoaded() => signalBus.Dispatch(UserAccomplishmentsSignalId.stateUpdate);

    /// <summary>In badge order. A key that comes twice keeps its last count.</summary>
    List<BadgePopupData> badgesOf(List<string> keys, List<int> counts)
    {
        // DistinctBy keeps the first of equal keys, so the reversal makes the last count win: a,
        // b, a with 1, 2, 3 leaves a with 3 and b with 2.
        List<BadgePopupData> badges =
        [
            .. keys.Beside(counts)
                .Select(pair => new BadgePopupData(pair.Item1, pair.Item2))
                .Reverse()
                .DistinctBy(badge => badge.key),
        ];
        Sort(badges);
        return badges;
    }

    /// <summary>A badge that this build does not know comes last.</summary>
    static (int priority, int count) standingOf(BadgePopupData badge) =>
        (BadgeCatalogue.Find(badge.key)?.priority ?? 0, badge.count);
}
