using Orleans.Core.Internal;

namespace gameServer;

/// <summary>The matches of a hero draft are hero battles: each player's castle is the hero they drafted.</summary>
[Trait("Category", "Slow")]
public sealed class HeroDraftMatchTests : OnlineTest
{
    protected override ServerTimings timings => new(botMatchAfterSec: 20, confirmSec: 20, forfeitAfterSec: 1000);

    protected override GameServerOptions options =>
        base.options with
        {
            staticDataFile = TestData.HeroDraftContent(folder),
        };

    [Fact]
    public async Task Two_hero_drafters_meet_their_heroes_in_place_of_their_castles_even_after_the_battle_leaves_memory_and_one_alone_meets_the_computer_so()
    {
        var (astrid, bjorn) = (await newPlayer("astrid"), await newPlayer("bjorn"));
        var heroes = new Dictionary<uint, int>
        {
            [astrid.userId] = (await draftWholeRun(astrid)).hero,
            [bjorn.userId] = (await draftWholeRun(bjorn)).hero,
        };
        await using var queueA = await queueDraft(astrid);
        await using var queueB = await queueDraft(bjorn);
        var orders = await Task.WhenAll(acceptAndGo(queueA), acceptAndGo(queueB));
        var (_, joined) = await join(astrid, orders[0]);

        var values = joined.values;
        Assert.Equal(
            (GameModeType.hero, SystemEventType.heroDraft, true),
            (values.gameMode, values.eventType, values.isDraft)
        );
        Assert.True(
            new GameStateSerializer(new NetworkActionParse()).Deserialize(joined.snapshot, data, out var state)
        );
        // The snapshot leaves the users to the start values: the one who starts sits first.
        var first = (uint)values.startingPlayer;
        var userIn = new Dictionary<uint, uint>
        {
            [1] = first,
            [2] = first == astrid.userId ? bjorn.userId : astrid.userId,
        };
        foreach (var player in state.model.players.Values)
        {
            var castle = Assert.Single(state.model.mapObjects, placed =>
                placed.owner.id == player.owner.id && placed.mapObjectData.mapObjectType == MapObjectType.castle
            );
            Assert.Equal(data.Cards[Math.Abs(heroes[userIn[player.owner.id]])].cacheSummonObject, castle.mapObjectData);
            Assert.True(castle.mapObjectData.HasTag(Tags.hero));
        }

        // A battle that leaves memory comes back from its record as the same hero battle.
        var grains = await (Task<IGrainFactory>)server.Online;
        await grains
            .GetGrain<IBattleGrain>(orders[0].matchId)
            .AsReference<IGrainManagementExtension>()
            .DeactivateOnIdle();
        var (_, rejoined) = await join(bjorn, orders[1]);
        Assert.Equal(GameModeType.hero, rejoined.values.gameMode);
        Assert.Equal(joined.snapshot, rejoined.snapshot);

        var carl = await newPlayer("carl");
        var hero = (await draftWholeRun(carl)).hero;
        await using var alone = await queueDraft(carl);
        clock.Advance(21);
        var order = BotMatchOrder.Unpack(await alone.Expect(TCPServerMessageId.sendUserToBotMatch));
        Assert.Equal(GameModeType.hero, order.gameMode);
        Assert.Equal((int)data.Cards[Math.Abs(hero)].color, order.factions[0]);
    }
}
