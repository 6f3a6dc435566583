/*
 * Puts a table of decks through the game's own event deck manager and compares each verdict with
 * the expected one. Cards come from the loaded static data, save one made up with two factions,
 * and each case gives the factions its deck may use. A deck of one card and one of four copies
 * both pass, so neither size nor copies count.
 */
namespace lobby;

/// <summary>What makes an event deck unplayable on the client: only its factions and the mode, never its size.</summary>
public sealed class LobbyEventDeckTests : GameTest
{
    Card card(Func<Card, bool> match) =>
        game.Get<IStaticDataLoader>().Latest.Cards.Values.First(card => !card._baseHidden && match(card));

    /// <summary>
    /// Each card passed in gets its own entry of quantity 1, so a card given four times makes four
    /// entries.
    /// </summary>
    static UserDeckInstance deckOf(List<Faction> factions, params Card[] cards) =>
        new()
        {
            factions = factions,
            userCards = [.. cards.Select(card => new UserCard { cardData = card, quantity = 1 })],
        };

    [Fact]
    public void An_event_deck_fails_only_on_a_card_outside_its_factions_and_passes_whatever_its_size()
    {
        var decks = game.Get<ILobbyEventDeckManager>();
        var version = game.Get<IStaticDataLoader>().LatestVersion;
        // Without secondary colours, the main colour alone decides whether the card fits.
        var viking = card(c => c.color == Faction.vikings && c.secondaryColors.Length == 0);
        var neutral = card(c => c.color == Faction.neutral && c.secondaryColors.Length == 0);
        // No card of the game has two factions yet; one is made up for the rule.
        var dual = new Card
        {
            id = viking.id,
            color = Faction.vikings,
            secondaryColors = [Faction.pirates],
        };
        var cases = new (string why, UserDeckInstance? deck, bool isValid)[]
        {
            ("no deck", null, false),
            ("a viking card among pirates", deckOf([Faction.pirates], viking), false),
            ("a neutral card fits any deck, one card short of a deck or not", deckOf([Faction.pirates], neutral), true),
            ("a card of two factions needs both", deckOf([dual.color], dual), false),
            ("with both it fits", deckOf([dual.color, .. dual.secondaryColors], dual), true),
            (
                "more copies than allowed is the server's to judge",
                deckOf([Faction.vikings], viking, viking, viking, viking),
                true
            ),
        };
        // Comparing with == lets Assert.True carry the case's text, which names the failing row.
        foreach (var (why, deck, isValid) in cases)
            Assert.True(host.Do(() => decks.IsValidDeck(deck, GameModeType.none, version)).isValid == isValid, why);
    }
}
