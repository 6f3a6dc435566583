/*
 * Checks the client's handling of inventory, new-card marks, packs and pictures against scripted
 * server answers. The usual path is to script an answer, sign in or call the service, and then
 * compare what the service reports or what the server was sent. Answers must be scripted before
 * the call that fetches them.
 */
namespace progression;

[Trait("Category", "Slow")]
public sealed class InventoryTests : ScriptedServerTest
{
    [Fact]
    public void Shiny_copies_are_entries_of_their_own_and_merged_wildcards_share_a_pool()
    {
        var card = data.CardPool.First(card => card.rarity == Rarity.common);
        server.Answer(
            Paths.getInventory,
            new ServerInventoryDataList
            {
                a = new()
                {
                    ids = [card.id, -card.id, 99999],
                    quantities = [5, 1, 1],
                    wildcardSet = [(int)CardSetId.core, (int)CardSetId.set2],
                    wildcardRarity = [(int)Rarity.epic, (int)Rarity.epic],
                    wildcardAmount = [2, 3],
                },
            }
        );
        game.SignIn();
        var economy = data.EconomyConfig;
        (economy.mergeWildcards, economy.packsPerWildcard, economy.packsPerWildcardLegendFreq) = (true, 10, 4);

        Assert.Equal((5, 1), (inventory.GetOwnedCount(new(card.id)), inventory.GetOwnedCount(new(-card.id))));
        Assert.True(inventory.IsCleanupPossible(data.version));
        // Set3 has no wildcards of its own; the answer is the shared pool, 2 + 3.
        Assert.Equal(5, inventory.GetWildcardCount(new(CardSetId.set3, Rarity.epic)));
        // With nothing counted yet, the next wildcard is 10 packs away and the legendary one, each
        // fourth, 10 * 4 = 40.
        Assert.Equal(new(10, 40), inventory.GetWildcardBonusData(CardSetId.core, data.version));

        // The two sets' counters add up to 3, so the next wildcard is 10 - 3 = 7 packs away. After
        // three epics that one is the legendary, and the next epic comes 10 later, at 17. After
        // none, three epics come first, and the legendary is at 7 + 3 * 10 = 37.
        foreach (var (epicsEarned, untilEpic, untilLegend) in new[] { (3, 17, 7), (0, 7, 37) })
        {
            host.Do(() =>
                inventory.SetWildcardBonusData([
                    new() { wildcardCounter = 1 },
                    new()
                    {
                        set = CardSetId.set2,
                        wildcardCounter = 2,
                        upgradeCounter = epicsEarned,
                    },
                ])
            );
            Assert.Equal(
                new(untilEpic, untilLegend, 3, epicsEarned),
                inventory.GetWildcardBonusData(CardSetId.core, data.version)
            );
        }
    }

    [Fact]
    public void Seen_cards_are_reported_in_batches_also_on_quitting_and_marks_stay_with_their_player()
    {
        int[] ids = [.. data.CardPool.Take(4).Select(card => card.id)];
        server.Answer(Paths.getNewCards, new ServerNewCardsTrackingData { newCardsList = ids });
        server.Answer(Paths.clearNewFlags, new SuccessResult());
        var tracker = signedIn<INewCardsTracker>();
        var version = data.version;

        foreach (var id in ids[..2])
        {
            host.Do(() => tracker.ClearNew(id, version));
            wait(40);
        }
        // The count drops as soon as a card is seen, but 80 seconds after the first mark, and 40
        // after the second, nothing has been sent. Another 21 seconds bring one post with both
        // ids.
        Assert.Equal((2, 0), (tracker.GetTotalNotificationAmount(), server.CountOf(Paths.clearNewFlags)));
        wait(21);
        Assert.Equal(ids[..2], Assert.Single(server.Posts<ClearNewFlagData>(Paths.clearNewFlags)).list);

        server.Answer(Paths.getNewCards, new ServerNewCardsTrackingData { newCardsList = [ids[3]] });
        changePlayer(77);
        // The third card was still new for the first player and must not be for the second. The
        // mark covers both finishes, so the negative id is new too.
        Assert.Equal((false, true), (tracker.IsNew(ids[2]), tracker.IsNew(-ids[3])));

        // No wait comes between the mark and the restart, so the second post can only come from
        // quitting.
        host.Do(() => tracker.ClearNew(ids[3], version));
        game.Restart();
        Assert.Equal([ids[3]], server.Posts<ClearNewFlagData>(Paths.clearNewFlags)[1].list);
    }

    [Fact]
    public void A_run_of_packs_comes_pack_by_pack_and_a_stale_list_of_packs_is_ignored()
    {
        var packs = signedIn<IUserPacksManager>();
        var card = data.CardPool[0];
        server.Answer(
            Paths.openAllPacks,
            new OpenPackHttpResult
            {
                cardIds = [-card.id],
                cardCounts = [12],
                earnedSummary = [.. Enumerable.Repeat(new OpenPackEarnedEntry { cardId = -card.id }, 12)],
                allPacksIds = [1],
                allPacksQuantities = [4],
                inventoryUpdateCounter = 1000,
            }
        );

        var opened = host.Await(() => packs.OpenAll(data.version, 1, 2));
        // This list's counter, 999, is behind the 1000 of the packs just opened, so its empty list
        // must not wipe out the four packs left.
        host.Do(() => packs.LoadServerData(new() { allPacksIds = [], inventoryUpdateCounter = 999 }));

        // The 12 entries are cut into packs of five, and the two left over make no pack, yet the
        // inventory gains all 12 cards.
        Assert.Equal([5, 5], opened.earnedSummary.Select(pack => pack.Length));
        Assert.Equal((12, 4), (inventory.GetOwnedCount(new(-card.id)), packs.PacksCount()));

        // One card id without a matching count makes a malformed answer, which must end in an
        // error and not in an empty pack.
        server.Answer(
            Paths.openPack,
            new OpenPackHttpResult
            {
                cardIds = [-card.id],
                cardCounts = [],
                earned = [],
            }
        );
        Assert.True(host.Await(() => packs.Open(1, data.version)).err);
        host.WaitToSee(connectionError);
    }

    [Fact]
    public void Every_icon_and_every_rank_has_its_picture()
    {
        var (icons, medals) = (game.Get<IPlayerIconSprites>(), game.Get<IRankDisplayHelper>());

        // An unknown name falls back to the "books" picture.
        Assert.Equal("books", host.Await(() => icons.GetSpriteByName("nobody"))!.Name);
        Assert.All(data.PlayerIconsOrdered, icon =>
            Assert.Equal(icon.name, host.Await(() => icons.GetSprite(icon))!.Name)
        );
        Assert.All(data.Ranks.Values, rank => Assert.Equal(rank.medalImg, medals.GetImage(rank.medalImg).Name));
        // The rank carries only a picture name and a number, so its title has to be built from
        // those.
        Assert.Equal("Diamond 2", medals.GetTitle(new Rank { medalImg = "sovereign_diamond", displayNumber = 2 }));
    }
}
