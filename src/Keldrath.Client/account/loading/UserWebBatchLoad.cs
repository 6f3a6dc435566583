/*
 * Loads a fixed set of player services at the same time and answers once, after the last of them
 * has finished. It keeps no record of its own: whether the batch is loaded is read from the
 * services, and clearing it clears them. InitialUserLoad runs it as a single step, and takes from
 * IsRefused whether a failure was merely a refusal for now.
 */
namespace account;

/// <summary>The player's records that can be fetched side by side. One that fails does not stop the others.</summary>
public interface IUserWebBatchLoad : IUserLoadRequirement;

/// <inheritdoc cref="IUserWebBatchLoad"/>
public sealed class UserWebBatchLoad() : AppSubsystem("UserWebBatchLoad"), IUserWebBatchLoad
{
    public required IClock clock { get; init; }
    public required IUserAccountManager account { get; init; }
    public required IUserBulkLoader inbox { get; init; }
    public required IUserCampaignManager campaign { get; init; }
    public required IUserInventoryManager inventory { get; init; }
    public required IUserCustomizeManager customize { get; init; }
    public required IUserDecksManager decks { get; init; }
    public required IUserFriendsManager friends { get; init; }
    public required IBattlePassManager battlePass { get; init; }
    public required IShopManager shop { get; init; }
    public required IUserAchievementsManager achievements { get; init; }
    public required INewCardsTracker newCards { get; init; }
    public required IEventManager events { get; init; }
    public required IUserDraftManager draft { get; init; }
    public required IUserRankManager rank { get; init; }

    /// <summary>
    /// A service listed here takes part in loading, clearing and the test for being loaded, so
    /// adding one needs no other change in this class.
    /// </summary>
    IUserLoadRequirement[] services =>
        [
            account,
            inbox,
            campaign,
            inventory,
            customize,
            decks,
            friends,
            battlePass,
            shop,
            achievements,
            newCards,
            events,
            draft,
            rank,
        ];

    public bool IsLoaded
    {
        get => services.All(service => service.IsLoaded);
        set
        {
            foreach (var service in services)
                service.IsLoaded = value;
        }
    }

    /// <summary>Every record that could not be had was refused for now.</summary>
    public bool IsRefused { get; private set; }

    public void LoadFromServer(Action<bool> callback) => loadAll(callback).Forget();

    async Task loadAll(Action<bool> callback)
    {
        var startTime = clock.GetTime();
        // Kept in a variable because the outcomes are matched to the services by their position.
        var asked = services;
        // Services that are loaded already answer at once, so a second try after a failure asks
        // for the missing records alone.
        var outcomes = await Task.WhenAll(asked.Select(service => service.TryLoad()));
        WriteLog($"USER DATA BATCH LOAD TIME (http): {clock.GetTime() - startTime} sec.");
        var failed = asked.Where((_, index) => !outcomes[index]).ToList();
        // The count is needed because All is true for an empty list, which would make a full
        // success look refused. With two failures, one refused and one lost on the way, this is
        // false.
        IsRefused = failed.Count > 0 && failed.All(service => service.IsRefused);
        callback(failed.Count > 0);
    }
}
