/*
 * Checks that crafting and destroying cards change the player's counts at once, while the requests
 * wait in a buffer and reach the server later. A test signs in, presses through click, and then
 * lets the buffer go out by a flush, a restart or a request of the other kind, or drops it with
 * ClearBuffer. The scripted server supplies answers or failures, and the inventory is read before
 * and after to see that its totals and the local changes agree. Waiting after a flush matters,
 * since the counts are settled by the answer.
 */
namespace crafting;

[Trait("Category", "Slow")]
public sealed class CraftingTests : ScriptedServerTest
{
    [Fact]
    public void Clicks_count_at_once_can_be_undone_and_go_out_together_when_another_comes()
    {
        var crafting = signedIn<ICraftingManager>();
        var card = data.CardPool.First(card => card.rarity == Rarity.rare);
        var (plain, wildcard) = (new CardLocator(card.id), new WildcardId(card.set, Rarity.rare));
        // Starts from no copies and two wildcards, enough for exactly two crafts at one wildcard
        // each, which is why the third click below is refused.
        host.Do(() => inventory.SetTotals(owning(card, copies: 0, wildcards: 2)));
        server.Answer(Paths.craftCards, owning(card, copies: 2, wildcards: 0));
        server.Answer(Paths.destroyCards, new DisenchantCardsHttpResult());

        Assert.True(click(CraftRequestType.craft, card));
        Assert.Equal((wildcard, 1), crafting.HasCraftingUndo(plain));
        // Dropping the buffer undoes the craft locally: one copy and one wildcard go back to none
        // and two.
        host.Do(crafting.ClearBuffer);
        Assert.Equal((0, 2), counts());

        Assert.Equal([true, true, false], Enumerable.Range(0, 3).Select(_ => click(CraftRequestType.craft, card)));
        Assert.Equal((2, 0), counts());
        Assert.Equal(0, server.CountOf(Paths.craftCards));

        // A destroy does not join buffered crafts, so this click sends the two crafts as one
        // request and keeps the destroy pending.
        click(CraftRequestType.destroy, card);
        Assert.Equal((1, 1), counts());
        wait(0);
        // The server's answer says two copies and no wildcards. The pending destroy has to be laid
        // over it again, giving one and one; taking the answer as it stands would bring the
        // destroyed copy back on screen.
        Assert.Equal((1, 1), counts());
        Assert.Equal([2], Assert.Single(server.Posts<CraftCardsData>(Paths.craftCards)).quantities);

        game.Restart();
        // The restart leaves the destroy posted although no flush was called. The quantity it
        // carries is the two copies owned before the destroy, not the one that remains.
        Assert.Equal([2], Assert.Single(server.Posts<DisenchantCardsData>(Paths.destroyCards)).currentQuantities);

        (int, int) counts() => (inventory.GetOwnedCount(plain), inventory.GetWildcardCount(wildcard));
    }

    [Fact]
    public void Super_wildcards_make_up_what_the_set_lacks()
    {
        var crafting = signedIn<ICraftingManager>();
        var card = data.CardPool.First(card => card.rarity == Rarity.rare);
        // A shiny rare now costs three wildcards, and the set's own may be topped up with super
        // wildcards. The card's set is changed here, before the loop uses it as the key of the
        // wildcards it grants.
        var economy = data.EconomyConfig;
        (economy.useSuperWilds, economy.mergeWildcards, economy.craft_shiny_rare, card.set) = (
            true,
            false,
            3,
            CardSetId.core
        );

        // The set gives one wildcard in both rounds. One super wildcard makes two, short of the
        // price of three; two make exactly three.
        foreach (var (superWilds, isAffordable) in new[] { (1, false), (2, true) })
        {
            host.Do(() =>
                inventory.SetWildcards([(int)card.set, 0], [(int)card.rarity, (int)card.rarity], [1, superWilds])
            );
            Assert.Equal(isAffordable, click(CraftRequestType.craft, card, isShiny: true));
        }

        Assert.Equal(0, inventory.GetWildcardCount(new(CardSetId.none, card.rarity)));
        // A negated card id names the shiny copy, the one that was crafted.
        Assert.Equal(-99, crafting.HasCraftingUndo(new(-card.id)).amount);
        host.Do(crafting.ClearBuffer);
    }

    [Fact]
    public void A_destroyed_card_gives_back_at_once_what_the_server_then_pays_and_no_more()
    {
        var crafting = signedIn<ICraftingManager>();
        var (queen, dragon) = (data.FindCardByName("storm_queen")!, data.FindCardByName("hoard_dragon")!);
        var (wildcard, refund) = crafting.GetDestroyRefund(data, isShiny: false, queen);
        Assert.Equal((Rarity.legendary, 1), (wildcard.rarity, refund));

        Assert.False(click(CraftRequestType.craft, dragon));
        host.WaitToSee("You need a wildcard of this rarity.");
        Assert.True(click(CraftRequestType.destroy, queen));
        Assert.Equal((0, refund), counts(queen));

        host.Do(crafting.FlushCraftingRequests);
        // The refund was already shown at the click, so the answer must confirm it and not add it
        // a second time.
        wait(1);
        Assert.Equal((0, refund), counts(queen));
        // The refunded wildcard is now spent on the card that was refused before, which shows that
        // the server counts it too.
        Assert.True(click(CraftRequestType.craft, dragon));
        host.Do(crafting.FlushCraftingRequests);
        wait(1);
        Assert.Equal((1, 0), counts(dragon));
        Assert.Equal(0, server.CountOf(Paths.exchangeWildcards));

        (int, int) counts(Card card) =>
            (inventory.GetOwnedCount(new(card.id, isShiny: false)), inventory.GetWildcardCount(wildcard));
    }

    [Fact]
    public void A_destroy_the_server_does_not_take_leaves_the_counts_it_holds_and_a_later_one_pays_once()
    {
        var crafting = signedIn<ICraftingManager>();
        var queen = data.FindCardByName("storm_queen")!;
        var wildcard = crafting.GetDestroyRefund(data, isShiny: false, queen).wildcard;
        server.Fail(Paths.destroyCards);

        Assert.True(click(CraftRequestType.destroy, queen));
        Assert.Equal((0, 1), counts());
        host.Do(crafting.FlushCraftingRequests);
        wait(1);
        host.WaitToSee(connectionError);
        // The failed request takes back both halves of the local change: the copy returns and the
        // wildcard goes.
        Assert.Equal((1, 0), counts());

        server.Mend(Paths.destroyCards);
        host.Do(game.Get<IPopupsController>().ClearAll);
        Assert.True(click(CraftRequestType.destroy, queen));
        host.Do(crafting.FlushCraftingRequests);
        wait(1);
        // One wildcard, not two: nothing of the failed attempt may be left over to be paid along
        // with this one.
        Assert.Equal((0, 1), counts());

        (int, int) counts() =>
            (inventory.GetOwnedCount(new(queen.id, isShiny: false)), inventory.GetWildcardCount(wildcard));
    }

    [Fact]
    public void A_destroyed_copy_leaves_the_decks_that_held_it_as_the_server_keeps_them()
    {
        var crafting = signedIn<ICraftingManager>();
        var (deckId, card, held) = host.Do(() =>
            game.Get<IUserDecksManager>()
                .GetDecks()
                .SelectMany(deck => deck.userCards.Select(entry => (deck.userDeckId, entry)))
                .Where(row => row.entry is { isShiny: false, cardData.rarity: >= Rarity.rare })
                .Select(row => (row.userDeckId, row.entry.cardData, row.entry.quantity))
                .First(row => inventory.GetOwnedCount(new(row.cardData.id)) == row.quantity)
        );

        Assert.True(click(CraftRequestType.destroy, card));
        host.Do(crafting.FlushCraftingRequests);
        wait(1);
        Assert.Equal(held - 1, copiesIn(deckId, card));
        // After the restart the deck is read afresh, so the same number shows that the change was
        // kept and not just displayed.
        game.Restart();
        game.ToMainMenu();
        Assert.Equal(held - 1, copiesIn(deckId, card));
    }

    /// <summary>
    /// Sums over entries because plain and shiny copies of a card can stand in separate ones.
    /// </summary>
    int copiesIn(int deckId, Card card) =>
        host.Do(() =>
            game.Get<IUserDecksManager>()
                .GetUserDeck(deckId)!
                .userCards.Where(entry => entry.cardData.id == card.id)
                .Sum(entry => entry.quantity)
        );

    /// <summary>
    /// Buffers a request for one copy, as one press does, and returns whether it was accepted; a
    /// refusal is false, not an exception.
    /// </summary>
    bool click(CraftRequestType type, Card card, bool isShiny = false) =>
        host.Do(() =>
            game.Get<ICraftingManager>()
                .TryBufferRequest(
                    new()
                    {
                        theType = type,
                        staticData = data,
                        cardList =
                        [
                            new()
                            {
                                cardData = card,
                                quantity = 1,
                                isShiny = isShiny,
                            },
                        ],
                    }
                )
        );

    /// <summary>
    /// The numbers are totals to be held afterwards, not changes, so the same shape serves to set
    /// up the inventory and to answer a craft.
    /// </summary>
    static CraftCardsHttpResult owning(Card card, int copies, int wildcards) =>
        new()
        {
            cardIds = [card.id],
            cardCounts = [copies],
            wildcardSet = [(int)card.set],
            wildcardRarity = [(int)card.rarity],
            wildcardAmount = [wildcards],
        };
}
