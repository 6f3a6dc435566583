/*
 * Decides which card sets count as released by matching the server environment of the build
 * against the release lists of each set. RecordLinker asks it which cards to hide and RandomPools
 * which to draw from. It reads the CardSets table, so LookupTables must have filled the version
 * first.
 */
namespace staticData;

/// <summary>Says which card sets are released in the server environment that the game runs against.</summary>
public interface ICardSetHelper
{
    bool HasSet(CardSetId setId, int subset, StaticData data);

    bool IsReleased(CardSetId setId, StaticData data);

    CardSetId GetLatestSet(StaticData data);
}

public sealed class CardSetHelper : ICardSetHelper
{
    public required BuildConfig buildConfig { get; init; }

    public bool HasSet(CardSetId setId, int subset, StaticData data)
    {
        // A set that the version does not list, which can include none, counts as unreleased.
        if (!data.CardSets.TryGetValue(setId, out var set))
            return false;

        // An environment without a case of its own uses the production list.
        var released = buildConfig.serverEnv switch
        {
            ServerEnv.dev => set.releaseStatus_dev,
            ServerEnv.beta => set.releaseStatus_beta,
            ServerEnv.local => set.releaseStatus_local,
            _ => set.releaseStatus_prod,
        };

        // Cards that name no step come out with the first.
        return released.Has(subset) || (subset == 0 && released.Has(1));
    }

    /// <summary>
    /// Asks for step 0, so a set whose list holds 1 is released, but one that lists only 2 is not.
    /// </summary>
    public bool IsReleased(CardSetId setId, StaticData data) => HasSet(setId, 0, data);

    public CardSetId GetLatestSet(StaticData data) =>
        (CardSetId)(
            buildConfig.serverEnv switch
            {
                ServerEnv.dev => data.EconomyConfig.latestSet_dev,
                ServerEnv.beta => data.EconomyConfig.latestSet_beta,
                ServerEnv.local => data.EconomyConfig.latestSet_local,
                _ => data.EconomyConfig.latestSet,
            }
        );
}
