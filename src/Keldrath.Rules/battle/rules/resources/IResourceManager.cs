namespace battle;

/// <summary>
/// Pays and grants the players' gold, and the treasure that covers for it when it runs short. Whether a price can be paid
/// is asked of <see cref="Affordability"/>.
/// </summary>
public interface IResourceManager
{
    void SpendResource(PlayerId playerId, ResourceType resourceType, int amount, DisplayData displayData);
    void SpendResource(
        PlayerId playerId,
        ResourceType resourceType,
        int amount,
        SpendResourceOpts opts,
        DisplayData displayData
    );

    /// <summary>Lets the opponent see what was paid for a face-down card.</summary>
    void ReleaseHiddenResource(PlayerId playerId, uint cardInstanceId, DisplayData displayData);

    /// <summary>Grants gold or treasure. Gold gained on the other side's turn may arrive as treasure.</summary>
    void SpellReward(PlayerId playerId, ResourceType resourceType, int amount, DisplayData displayData);

    /// <summary>Grants treasure, with its sound. A negative amount has no floor.</summary>
    void DelayedResource(PlayerId playerId, int amount, DisplayData displayData);
}

/// <summary>Marks a payment as made for a face-down card, which the opponent must not see yet.</summary>
public readonly record struct SpendResourceOpts(bool hideFromOpponent = false, uint attachedToCardInstanceId = 0);
