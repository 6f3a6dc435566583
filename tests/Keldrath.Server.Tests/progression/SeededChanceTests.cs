namespace gameServer;

/// <summary>A server started with a seed, as the tools start one whose runs must come out the same each time.</summary>
public sealed class SeededChanceTests : ServerTest
{
    protected override GameServerOptions options => base.options with { chanceSeed = 5 };

    EconomyConfig economy => data.EconomyConfig;

    [Fact]
    public async Task Each_start_deals_its_first_new_player_the_same_quests_and_packs()
    {
        var first = await dealtTo("astrid");
        await restart();
        var second = await dealtTo("bjorn");

        Assert.Equal(first.quests, second.quests);
        Assert.Equal(first.cards, second.cards);
    }

    /// <summary>The daily quests of a new player, in their slots, and the cards of the packs that the server then opens.</summary>
    async Task<(List<int> quests, List<int> cards)> dealtTo(string name)
    {
        var player = await newPlayer(name);
        var quests = (await get<ServerQuestsData>(player, Paths.checkForNewQuests))
            .allQuests.Where(held => data.Quests[held.questId].questGroup == QuestGroup.daily)
            .OrderBy(held => held.ordinal)
            .Select(held => held.questId)
            .ToList();
        var cards = server.Services!.Database.InTurn(db =>
        {
            var call = new Call(server.Services.World, db) { userId = player.userId };
            var pack = new PackOpening(call, data.Packs[economy.corePack]);
            call.Record<Inventory>().ChangePacks(economy.corePack, 4);
            for (var opened = 0; opened < 4; opened++)
                pack.OpenOne();
            return pack.ToReply(isRun: false).earned!.Select(card => card.cardId).ToList();
        });
        return (quests, await cards);
    }
}
