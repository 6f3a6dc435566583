using campaign;

namespace gameServer;

/// <summary>Where the deck that a player brought to a battle against the computer came from.</summary>
enum DeckSource
{
    /// <summary>The mission deals the player's deck itself.</summary>
    mission,

    /// <summary>One of the player's own decks, as the device's records gave it.</summary>
    collection,

    /// <summary>The deck of the player's draft run.</summary>
    draft,
}

/// <summary>
/// The cards that a player brought to a battle against the computer, as its start record says. A battle pays only
/// when they are the player's own: a deck of cards never collected, or a draft deck never drafted, wins nothing.
/// </summary>
/// <param name="cards">Signed card ids, one for each copy.</param>
/// <param name="order">What a queue that fell back to the computer sent the player with; null for a mission.</param>
sealed record BroughtDeck(DeckSource source, int[] cards, RecordedBotEntry? order = null)
{
    public static BroughtDeck Of(ComputerBattleStart start, MissionConfig mission) =>
        start.botEntry is { } entry
            ? new(entry.isDraft ? DeckSource.draft : DeckSource.collection, [.. entry.baseDeck], entry)
        : mission.playerFixedDeck ? new(DeckSource.mission, [])
        : new(DeckSource.collection, [.. (start.storedDeck ?? start.randomDeck)?.cards ?? []]);

    public bool IsOwnedBy(Call call) =>
        source switch
        {
            DeckSource.mission => true,
            DeckSource.draft => isDraftDeck(call.Record<DraftRun>()),
            _ => call.Record<Inventory>().HoldsAll(cards),
        };

    bool isDraftDeck(DraftRun run) => run.state == DraftState.playing && run.deck.Order().SequenceEqual(cards.Order());
}
