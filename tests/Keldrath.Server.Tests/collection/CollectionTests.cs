/*
 * Takes a signed-in player through the server's routes for packs, crafting, destroying, clean-up
 * and icons, and reads the inventory, decks and balance back to see what each call did. The steps
 * of a test build on each other: mail, codes, wins or a destroyed card supply what a later order
 * spends, so their order matters. Card ids are signed, a negative one standing for the shiny copy
 * of the same card, which is why ids are made absolute before a card is looked up.
 */
namespace gameServer;

public sealed class CollectionTests : PlayerTest
{
    [Fact]
    public async Task Packs_fill_the_collection_mark_new_cards_and_earn_a_wildcard()
    {
        var before = await inventory();
        await get<ServerMailData>(Paths.checkMail);
        await claimLetter(1);
        await post<TryRedeemPromoCodeResult>(Paths.redeemPromoCode, new TryRedeemPromoCodeData { code = "SOVEREIGN" });
        // Counted once the letter and the code have paid out; Single also demands that the packs
        // are all of one kind.
        var packs = (await inventory()).allPacksQuantities!.Single();

        var one = await post<OpenPackHttpResult>(Paths.openPack, new OpenPackData { packId = economy.corePack });
        var rest = await post<OpenPackHttpResult>(
            Paths.openAllPacks,
            new OpenAllPacksData { packStaticId = economy.corePack, maxCount = 50 }
        );

        OpenPackEarnedEntry[] drawn = [.. one.earned!, .. rest.earnedSummary!];
        Assert.Equal(packs * 5, drawn.Length);
        // The entries come pack after pack, so each run of five is one pack, and each must hold a
        // rare card or better.
        Assert.All(drawn.Chunk(5), pack =>
            Assert.Contains(pack, entry => data.Cards[Math.Abs(entry.cardId)].rarity >= Rarity.rare)
        );
        Assert.Equal(before.quantities.Sum() + drawn.Length, (await inventory()).quantities.Sum());
        Assert.Contains(rest.rewards!.wildcardsEarned, wildcard => wildcard.rarity == Rarity.epic);
        // The counter keeps what is left after one wildcard is paid for: with 10 packs to a
        // wildcard, 12 opened packs would leave 2.
        Assert.Equal(packs - economy.packsPerWildcard, rest.wildcardBonusData!.Single().wildcardCounter);
        await assertRefused(Paths.openPack, new OpenPackData { packId = economy.corePack });

        // Known ids are taken away before the sign is, so a first shiny copy counts as new even
        // where the plain card was owned. The set then holds each card once.
        var fresh = drawn.Select(entry => entry.cardId).Except(before.ids).Select(Math.Abs).ToHashSet();
        var seen = fresh.FirstOrDefault();
        // The flag is cleared by the negative id and yet must go for the card itself, as the list
        // of new cards has no signs.
        await post<SuccessResult>(Paths.clearNewFlags, new ClearNewFlagData { list = [-seen] });
        Assert.Equal(
            fresh.Except([seen]).Order(),
            (await get<ServerNewCardsTrackingData>(Paths.getNewCards)).newCardsList.Order()
        );
    }

    [Fact]
    public async Task A_destroyed_card_leaves_its_decks_and_its_wildcard_makes_another()
    {
        var (queen, dragon) = (idOf("storm_queen"), idOf("hoard_dragon"));
        // Refused while the player has no wildcard; the same order goes through once the queen is
        // destroyed.
        await assertRefused(Paths.craftCards, order(dragon, 1));

        await post<DisenchantCardsHttpResult>(Paths.destroyCards, order(queen, 1));
        var crafted = await post<CraftCardsHttpResult>(Paths.craftCards, order(dragon, 1));

        Assert.Equal(1, lookUp(crafted.cardIds, crafted.cardCounts, dragon));
        Assert.Equal(0, crafted.wildcardAmount!.Sum());
        Assert.DoesNotContain(queen, (await inventory()).ids);
        Assert.DoesNotContain(queen, (await get<ServerDecksData>(Paths.getDecks)).a.SelectMany(deck => deck.ids));

        // The crafted dragon gives a wildcard back, which is exchanged for currency this time. The
        // balance equals the price exactly, so nothing else had paid the player.
        await post<DisenchantCardsHttpResult>(Paths.destroyCards, order(dragon, 1));
        await post<CraftCardsHttpResult>(
            Paths.exchangeWildcards,
            new ExchangeWildcardsData { rarities = [Rarity.legendary] }
        );
        Assert.Equal(economy.wildcard_exchange_legendary, await balance(CurrencyType.soft));
    }

    [Fact]
    public async Task An_order_that_is_wrong_in_any_part_changes_nothing()
    {
        var queen = idOf("storm_queen");
        // Leaves the player a wildcard, so that the crafting orders below are not refused merely
        // for want of one.
        await post<DisenchantCardsHttpResult>(Paths.destroyCards, order(idOf("lionheart_king"), 1));

        await assertRefused(Paths.craftCards, order(queen, 1));
        await assertRefused(Paths.craftCards, order(idOf("hoard_dragon"), -1));
        // int.MinValue has no positive counterpart, and Math.Abs throws on it, so such an id has
        // to be turned away before its sign is dropped.
        await assertRefused(Paths.craftCards, order(int.MinValue, 1));
        await assertRefused(Paths.destroyCards, order(queen, 2));
        await assertRefused(Paths.destroyCards, order(idOf("rime_giant"), 1));
        // Either row alone could be met by the one queen held; only their sum asks for too many.
        await assertRefused(Paths.destroyCards, new DisenchantCardsData { ids = [queen, queen], quantities = [1, 1] });
        await assertRefused(
            Paths.exchangeWildcards,
            new ExchangeWildcardsData { rarities = [Rarity.legendary, Rarity.legendary] }
        );
    }

    [Fact]
    public async Task Cleaning_up_sells_only_the_copies_that_no_deck_could_hold()
    {
        var goose = idOf("angry_goose");
        // Wins, rewards, two crafted copies and a code together bring the geese above what a deck
        // may hold.
        await win(10);
        await redeem(level: 4);
        await post<CraftCardsHttpResult>(Paths.craftCards, order(goose, 1));
        await comeBackFor(rewards: 2);
        await post<CraftCardsHttpResult>(Paths.craftCards, order(goose, 1));
        await post<TryRedeemPromoCodeResult>(Paths.redeemPromoCode, new TryRedeemPromoCodeData { code = "HONK" });
        var before = await inventory();
        var surplus = lookUp(before.ids, before.quantities, goose) - data.GameConfig.deckCardLimit;

        var cleaned = await post<CleanupCardsHttpResult>(Paths.cleanupCards);

        // Without a surplus the clean-up would have nothing to sell, and the equalities below
        // would prove little.
        Assert.True(surplus > 0);
        Assert.Equal(
            (surplus, surplus * economy.disenchant_common),
            (cleaned.cardDestroyCount, cleaned.earnedCurrency)
        );
        // The total falls by the spare geese alone, so no other card was sold.
        Assert.Equal(before.quantities.Sum() - surplus, (await inventory()).quantities.Sum());
    }

    [Fact]
    public async Task An_icon_is_paid_for_once_and_can_then_be_worn()
    {
        var icon = data.PlayerIconsOrdered.First(icon => icon.price > 0);
        var purchase = new CustomizePurchaseData { itemType = CustomizeItemType.playerIcon, itemId = icon.id };
        await assertRefused(Paths.unlockCustomize, purchase);
        await assertRefused(Paths.setPlayerIcon, new SaveCustomizeData { playerIcon = icon.id });
        await win(15);
        var money = await balance(CurrencyType.soft);

        await post<CustomizePurchaseHttpResult>(Paths.unlockCustomize, purchase);
        // Buying the same icon again is answered as a success, but the balance below has gone down
        // by one price only.
        await post<CustomizePurchaseHttpResult>(Paths.unlockCustomize, purchase);
        await post<SuccessResult>(Paths.setPlayerIcon, new SaveCustomizeData { playerIcon = icon.id });

        Assert.Equal(money - icon.price, await balance(CurrencyType.soft));
        Assert.Equal(icon.id, (await get<ServerCustomizeData>(Paths.getPlayerCustomize)).playerIcon);
        purchase.itemId = data.PlayerIconsOrdered.First(icon => icon is { isNotBuyable: true, autoUnlock: false }).id;
        await assertRefused(Paths.unlockCustomize, purchase);
    }

    /// <summary>
    /// Moves on a day before each claim. The loop counts from 0 up to and including rewards, so 2
    /// makes three returns.
    /// </summary>
    async Task comeBackFor(int rewards)
    {
        for (var day = 0; day <= rewards; day++)
        {
            await comeBackAfter(days: 1);
            await post<LoginRewardsResult>(Paths.loginRewards);
        }
    }

    int idOf(string name) => data.FindCardByName(name)!.id;

    /// <summary>
    /// The two lists are matched by place, so an order for one card is one entry in each.
    /// </summary>
    static DisenchantCardsData order(int signedId, int quantity) => new() { ids = [signedId], quantities = [quantity] };
}
