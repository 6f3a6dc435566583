namespace gameServer;

/// <summary>Which queue a player waits in.</summary>
public enum QueueMode
{
    quick,
    ranked,
    draft,
}

/// <summary>A player as they come to a battle: who they are, with what deck, at what rank.</summary>
/// <param name="deck">Signed card ids, one for each copy.</param>
/// <param name="ladderScore">Where the player stands on the ladder, to pair ranked players close to each other.</param>
/// <param name="eventType">The kind of draft whose run the player plays; none outside drafts.</param>
/// <param name="draftRun">The number of the draft run that the player plays for, in which alone the battle counts.</param>
[GenerateSerializer, Immutable]
public sealed record Seat(
    [property: Id(0)] uint userId,
    [property: Id(1)] string name,
    [property: Id(2)] int deckId,
    [property: Id(3)] int premadeDeckId,
    [property: Id(4)] int[] deck,
    [property: Id(5)] int[] factions,
    [property: Id(6)] int castle,
    [property: Id(7)] int icon,
    [property: Id(8)] int rank,
    [property: Id(9)] int ladderScore,
    [property: Id(10)] int starRisk,
    [property: Id(11)] bool isDraft,
    [property: Id(12)] SystemEventType eventType = SystemEventType.none,
    [property: Id(13)] int draftRun = 0
)
{
    public BotMatchOrder BotMatch()
    {
        var counted = deck.CountBy(card => card).ToList();
        return new(
            deckId,
            premadeDeckId,
            [.. counted.Select(entry => entry.Key)],
            [.. counted.Select(entry => entry.Value)],
            [.. factions],
            castle,
            isDraft,
            starRisk
        )
        {
            gameMode = GameModeOf(eventType),
        };
    }

    /// <summary>A hero draft's matches are hero battles: each player's castle is the hero of their first faction.</summary>
    public static GameModeType GameModeOf(SystemEventType eventType) =>
        eventType == SystemEventType.heroDraft ? GameModeType.hero : GameModeType.none;
}
