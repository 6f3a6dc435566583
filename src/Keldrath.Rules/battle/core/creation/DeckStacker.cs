/*
 * Decides the order of a player's deck and the size of the starting hand, with the mission's
 * overrides applied. The end of the deck list is the top of the deck, and all position arithmetic
 * here rests on that. TryShuffle shuffles first and then has SeedDeck swap chosen cards into a
 * range of depths, while MissionTopDeck moves named cards to the very top. A human player's
 * mission cards count only when the mission fixes that player's deck.
 */
namespace battle;

/// <summary>Shuffles a battle's decks, and stacks them where a mission wants certain cards to come up.</summary>
sealed class DeckStacker(BattleModel model, BattleModelSecureData secureData, StaticData data)
{
    MissionConfig? mission => model.mission;

    public Card CardOf(CardInstance card) => data.Cards[secureData.StaticIdOf(card.id)];

    public bool CanStartInHand(CardInstance card) =>
        CardOf(card) is { isDeckModifier: false } cardData && !cardData.HasTag(Tags.cannotDrawAtStart);

    /// <summary>
    /// A mission override is the whole hand size, even when it is 0; the second team's bonus cards
    /// are added only to the default.
    /// </summary>
    public int StartingHandSize(Player player) =>
        MissionHandSize(player)
        ?? data.GameConfig.startingHand + (player.teamOwner == TeamId.Team2 ? data.GameConfig.p2BonusCards : 0);

    public int? MissionHandSize(Player player) =>
        (player.isAI, mission) switch
        {
            (true, { overrideEnemyStartingHandSize: true }) => mission.enemyStartingHandOverride,
            (false, { overrideStartingHandSize: true }) => mission.startingHandOverride,
            _ => null,
        };

    /// <summary>False, with nothing done, when the mission keeps this deck in its given order.</summary>
    /// <param name="seedOffset">How many cards the player has already taken off the deck.</param>
    public bool TryShuffle(Player player, RNGTracker random, int seedOffset)
    {
        var keepsOrder = player.isAI
            ? mission is { noShuffleAI: true }
            : mission is { playerFixedDeck: true, noShufflePlayer: true };
        if (keepsOrder)
            return false;

        // Shuffling has to come before seeding, or it would scatter the seeded cards.
        random.Shuffle(player.deck);
        var missionDeck = player.isAI ? mission?.enemyDeck : fixedDeckMission?.playerDeck;
        SeedDeck(random, player, missionDeck?.seedBundles ?? [], seedOffset);
        return true;
    }

    public void SeedDeck(RNGTracker random, Player player, IEnumerable<DeckSeedBundle> bundles, int seedOffset)
    {
        List<int> seeded = [];
        foreach (var bundle in bundles.Where(bundle => bundle.cards.Count > 0))
            for (var i = 0; i < bundle.seedCount; i++)
            {
                // Both rolls are made even if the card turns out to be absent or the depth out of
                // reach, so the number of draws depends on the bundles alone.
                var encoding = bundle.cards[random.Next(0, bundle.cards.Count)];
                var depth = random.Next(bundle.minShuffleIndex, bundle.maxShuffleIndex);
                // Depth counts from the top of the deck as it was before any draw. With 27 cards
                // left and 3 taken, depth 4 gives 27 + 3 - 4 = 26, the present top card, while
                // depth 3 gives 27, which is outside the list and is ignored.
                seedCard(player.deck, encoding, player.deck.Count + seedOffset - depth, seeded);
            }
    }

    /// <summary>Puts the mission's starting cards that the player has yet to draw on top, the first uppermost.</summary>
    public void MissionTopDeck(Player player)
    {
        var startingCards = player.isAI ? mission?.enemyStartingCards : fixedDeckMission?.startingCards;
        // With starting cards A, B, C and one card in hand, A is skipped, then C and B are moved
        // in that order, which leaves B on top.
        foreach (var encoding in (startingCards ?? []).Skip(player.hand.Count).Reverse())
        {
            if (player.deck.Find(card => hasEncoding(card, encoding)) is not { } wanted)
                continue;
            player.deck.Remove(wanted);
            player.deck.Add(wanted);
        }
    }

    MissionConfig? fixedDeckMission => mission is { playerFixedDeck: true } ? mission : null;

    void seedCard(List<CardInstance> deck, int encoding, int position, List<int> seeded)
    {
        // A taken slot pushes the card one deeper, so two cards meant for 26 end up at 26 and 25.
        while (seeded.Contains(position))
            position--;
        if (position < 0 || position >= deck.Count)
            return;

        if (!hasEncoding(deck[position], encoding))
        {
            // Slots already seeded are passed over, so a swap cannot undo an earlier placement. If
            // no free copy exists, the slot stays open for a later card.
            var found = Enumerable
                .Range(0, deck.Count)
                .FirstOrDefault(index => !seeded.Contains(index) && hasEncoding(deck[index], encoding), -1);
            if (found < 0)
                return;
            (deck[found], deck[position]) = (deck[position], deck[found]);
        }
        seeded.Add(position);
    }

    bool hasEncoding(CardInstance card, int encoding) => (ushort)CardOf(card).encodingInt == (ushort)encoding;
}
