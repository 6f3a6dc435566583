/*
 * Changes the player's records and, in the same step, notes each change in a single reply object
 * for the client. Rewards come in by id or as objects through Add, which sends each type to a
 * helper that updates the inventory, wardrobe, decks or pass and appends to the matching reply
 * arrays. Match and quest pay take a path of their own, handing to Add only what they do not sum
 * themselves. ToReply comes last, since it writes the totals into that same object.
 */
namespace gameServer;

/// <summary>Gives rewards to the player, and gathers the reply that tells the client what to show.</summary>
sealed class Grant(Call call)
{
    readonly ServerRewardsObject reply = new();
    readonly Inventory inventory = call.Record<Inventory>();

    /// <summary>
    /// Turns false for any reward handed to Add, even a cosmetic already owned, and after match or
    /// quest pay that comes to nothing.
    /// </summary>
    public bool IsEmpty { get; private set; } = true;

    /// <summary>
    /// Whether it gave anything but experience and a match's own ingots: each such thing has a popup of its own.
    /// </summary>
    public bool HasGifts { get; private set; }

    /// <summary>An id of 0 stands for no reward.</summary>
    public Grant Add(IEnumerable<int> rewardIds, RewardSource source)
    {
        // Zeros are dropped before the lookup, so [0, 12] gives reward 12 alone, and a list of
        // zeros leaves IsEmpty true.
        foreach (var id in rewardIds.Where(id => id != 0))
            Add(call.Data.Rewards[id], source);
        return this;
    }

    public void Add(Reward reward, RewardSource source)
    {
        IsEmpty = false;
        // Once set it stays set. Match and quest currency never reach this line, because their
        // methods book it without calling Add.
        HasGifts |= reward.rewardType != RewardType.exp;
        switch (reward.rewardType)
        {
            case RewardType.currency:
                pay(CurrencyType.soft, ref reply.softCurrencyEarned, ref reply.softCurrencyEarnedSource);
                break;
            case RewardType.hardCurrency:
                pay(CurrencyType.hard, ref reply.hardCurrencyEarned, ref reply.hardCurrencyEarnedSource);
                break;
            case RewardType.craftCurrency:
                pay(CurrencyType.craft, ref reply.craftCurrencyEarned, ref reply.craftCurrencyEarnedSource);
                break;
            case RewardType.ticket:
                pay(CurrencyType.ticket, ref reply.ticketsEarned, ref reply.ticketsEarnedSource);
                break;
            case RewardType.exp:
                // The pass receives this very Grant, so whatever Gain adds to it lands in the same
                // reply as the experience that caused it.
                call.Record<PassProgress>().Gain(reward.rewardCount, call.Data, this);
                break;
            case RewardType.pack:
                givePacks(reward, source);
                break;
            case RewardType.wildcard:
                giveWildcards(reward, source);
                break;
            case RewardType.cards:
                giveCards(reward.cards, source);
                break;
            case RewardType.deck:
                giveDeck(call.Data.DefaultDecks[reward.deck], source);
                break;
            case RewardType.castle:
                unlock(CustomizeItemType.castle, reward.castle, ref reply.castlesUnlocked);
                break;
            case RewardType.deckBox:
                unlock(CustomizeItemType.deckBox, reward.deckBox, ref reply.deckBoxesUnlocked);
                break;
            case RewardType.playerIcon:
                unlock(CustomizeItemType.playerIcon, reward.playerIcon, ref reply.playerIconsUnlocked);
                break;
            case RewardType.emote:
                unlock(CustomizeItemType.emote, reward.emote, ref reply.emotesUnlocked);
                break;
            default:
                // IsEmpty and HasGifts have changed by now, and rewards given earlier in the same
                // call stay given.
                throw new InvalidDataException($"The reward {reward.name} is of a type that this server cannot give.");
        }

        // Each currency has its own pair of arrays, passed by ref because appending replaces them.
        // An amount and its source share an index: 50 from a quest and then 20 from the shop make
        // [50, 20] and [quest, shop].
        void pay(CurrencyType type, ref int[] amounts, ref RewardSource[] sources)
        {
            inventory.Earn(type, reward.rewardCount);
            (amounts, sources) = ([.. amounts, reward.rewardCount], [.. sources, source]);
        }
    }

    /// <summary>The totals are those of this moment, so a request asks for its replies after its last change.</summary>
    public ServerRewardsObject ToReply()
    {
        inventory.WriteTotals(reply, call.Data);
        reply.hasCurrencyUpdate = reply.hasWildcardUpdate = reply.hasPacksUpdate = true;
        // False for a null list as well as an empty one.
        reply.hasCardsUpdate = reply.cardIds is [_, ..];
        return reply;
    }

    void givePacks(Reward reward, RewardSource source)
    {
        inventory.ChangePacks(reward.pack, reward.rewardCount);
        append(ref reply.packsEarned, reward.pack);
        append(ref reply.packsEarnedQuantities, reward.rewardCount);
        // The three pack arrays are read together by index, so each grant must append to all of
        // them.
        append(ref reply.packsEarnedSource, source);
    }

    void giveWildcards(Reward reward, RewardSource source)
    {
        inventory.ChangeWildcards(reward.rarity, reward.rewardCount);
        append(
            ref reply.wildcardsEarned,
            new()
            {
                set = reward.set,
                rarity = reward.rarity,
                amount = reward.rewardCount,
            }
        );
        append(ref reply.wildcardsEarnedSource, source);
    }

    void giveCards(int[] cardIds, RewardSource source)
    {
        // An id goes into the new cards only when Receive returns true, but the entry in
        // cardsEarned below names the whole list, so the client can show every card given.
        foreach (var id in cardIds)
            if (inventory.Receive(id))
                append(ref reply.newCardsList, id);
        append(ref reply.cardsEarned, new() { list = cardIds, rewardSource = source });
    }

    void giveDeck(DefaultDeck premade, RewardSource source)
    {
        var deck = PremadeDecks.Give(call, premade);
        // Unlike the arrays that go through append, these two may still be null here, and
        // spreading null would throw.
        reply.deckIds = [.. reply.deckIds ?? [], deck.deckId];
        reply.deckObjs = [.. reply.deckObjs ?? [], deck];
        // The order is replaced whole, and read only after the deck has been given.
        reply.deckOrder = call.Record<DeckShelf>().Order();
        var earned = new DeckEarnedData
        {
            factions = deck.factions,
            box = deck.box,
            nameKey = premade.nameKey,
            overrideTitle = premade.overrideTitle,
            rewardSource = source,
        };
        append(ref reply.decksEarnedData, earned);
    }

    /// <summary>
    /// Ids for which Unlock returns false are left out of the reply, so the client is told of new
    /// cosmetics only.
    /// </summary>
    void unlock(CustomizeItemType kind, int[] ids, ref int[] unlocked)
    {
        foreach (var id in ids)
            if (call.Record<Wardrobe>().Unlock(kind, id))
                append(ref unlocked, id);
    }

    /// <summary>
    /// Builds a new array each time and needs a list that is not null; an array held from before
    /// the call does not grow.
    /// </summary>
    static void append<T>(ref T[] list, T item) => list = [.. list, item];

    // A battle and a quest show their own pay. It stays out of the lists of things earned, each of which opens a popup.

    public MatchPays.Pay AddMatchPay(string matchId, int[] rewardIds)
    {
        // The pass is held across the loop, since experience among the rewards changes it through
        // Add; the values before and after give the client its two ends.
        var pass = call.Record<PassProgress>();
        (reply.baseLevelStart, reply.baseExpStart) = (pass.level, pass.exp);
        foreach (var reward in rewardIds.Select(id => call.Data.Rewards[id]))
        {
            if (reward.rewardType == RewardType.currency)
                reply.matchEarnedCurrency += reward.rewardCount;
            else
                Add(reward, RewardSource.matchEarnings);
        }
        // Earned once for the whole match. The sum lives in the reply, not in a local, so a second
        // call on the same Grant would pay the first match again.
        inventory.Earn(CurrencyType.soft, reply.matchEarnedCurrency);

        (reply.baseLevelEnd, reply.baseExpEnd) = (pass.level, pass.exp);
        // Level and experience are compared as a pair, because experience alone may come out the
        // same after a level is gained.
        reply.hasBaseExpEarned = (reply.baseLevelEnd, reply.baseExpEnd) != (reply.baseLevelStart, reply.baseExpStart);
        reply.hasBaseCurrencyEarned = reply.matchEarnedCurrency > 0;
        IsEmpty = false;
        // Holds everything that TellMatchPaid needs to show this pay again without touching the
        // inventory.
        return new(
            matchId,
            reply.baseLevelStart,
            reply.baseExpStart,
            reply.baseLevelEnd,
            reply.baseExpEnd,
            reply.matchEarnedCurrency
        );
    }

    /// <summary>Tells again what a match paid before, giving nothing.</summary>
    public void TellMatchPaid(MatchPays.Pay pay)
    {
        (reply.baseLevelStart, reply.baseExpStart) = (pay.levelStart, pay.expStart);
        (reply.baseLevelEnd, reply.baseExpEnd) = (pay.levelEnd, pay.expEnd);
        reply.matchEarnedCurrency = pay.currency;
        // Both flags follow the rules of AddMatchPay, worked out from the stored numbers, so the
        // retelling matches the first answer.
        reply.hasBaseExpEarned = (pay.levelEnd, pay.expEnd) != (pay.levelStart, pay.expStart);
        reply.hasBaseCurrencyEarned = pay.currency > 0;
    }

    public void AddQuestPay(Quest quest)
    {
        var pass = call.Record<PassProgress>();
        var corePack = call.Data.EconomyConfig.corePack;
        append(ref reply.levelEarnStart, pass.level);
        append(ref reply.expEarnStart, pass.exp);

        var (money, packs) = (0, 0);
        foreach (var reward in quest.rewardObjs)
        {
            // Only the core pack is summed here; a pack of another kind goes to Add and is listed
            // as earned. Rewards of 50 currency, 2 core packs and 1 other pack give money 50 and
            // packs 2, and send the last to Add.
            if (reward.rewardType == RewardType.currency)
                money += reward.rewardCount;
            else if (reward.rewardType == RewardType.pack && reward.pack == corePack)
                packs += reward.rewardCount;
            else
                Add(reward, RewardSource.quest);
        }
        inventory.Earn(CurrencyType.soft, money);
        if (packs > 0)
            inventory.ChangePacks(corePack, packs);

        // From here each array gains exactly one entry, even a zero, as the start arrays did
        // above, so that one index describes one quest across them all.
        append(ref reply.complete, quest.id);
        append(ref reply.levelEarnEnd, pass.level);
        append(ref reply.expEarnEnd, pass.exp);
        append(ref reply.questCPQuantities, money);
        append(ref reply.questPackQuantities, packs);
        append(ref reply.questCraftCurrencyQuantities, 0);
        (reply.hasQuestComplete, IsEmpty) = (true, false);
    }
}
