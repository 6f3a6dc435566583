/*
 * Enters a headless battle in each test and checks two things the scene prepares for showing cards
 * and units. One test builds a PreloadList from the battle's static data and reads back which
 * teams each map object is listed for. The other has the battle's card creator make a card face,
 * compares its text and sprites with the display details, and hands it back to the pool.
 */
namespace battle;

[Trait("Category", "Slow")]
public sealed class BattlePreparationTests : GameTest
{
    [Fact]
    public void The_preload_follows_cards_to_what_they_summon_in_both_colours_and_survives_loops()
    {
        var battle = game.EnterBattle();
        var data = battle.Rules.battleSim.Static;
        var (raider, stray) = (data.FindCardByName("mead_raider")!, data.FindMapObjectByName("castlepeasant")!);
        // The raider's own id makes a loop that the preload must leave, and int.MaxValue is an id
        // it must get past without failing.
        raider.choiceCard = [raider.id, int.MaxValue];
        var spawn = new EventStepConfig { eventType = EventType.spawn };
        (spawn.spawnObj.mapObjectEncodingInt, spawn.spawnObj.neutralOwner) = ((ushort)stray.encodingInt, true);
        battle.Model.mission!.events.Add(new() { steps = [spawn] });

        var list = new PreloadList(battle.Rules.battleSim);

        Assert.Equal([TeamId.Team1, TeamId.Team2], teamsOf("mead_raider"));
        Assert.Equal([TeamId.Team1, TeamId.Team2], teamsOf("gravestone"));
        // A last will in the other deck summons it for either side, and the mission for neither.
        Assert.Equal([TeamId.Null, TeamId.Team1, TeamId.Team2], teamsOf("castlepeasant"));
        Assert.Equal(2, list.Castles.Count);

        IEnumerable<TeamId> teamsOf(string name) =>
            list
                .MapObjects.Where(entry => entry.mapObject.name == name)
                .Select(entry => entry.team)
                .OrderBy(team => team.id);
    }

    [Fact]
    public void A_card_face_shows_the_battles_cost_and_its_owners_back_and_returns_to_the_pool_a_frame_late()
    {
        // Seat 2 is what makes the red back and the red picture the expected ones below.
        var battle = game.EnterBattle(new() { seat = 2 });
        var creator = battle.Get<IBattleCardCreator>();
        var details = battle.Rules.displayDetails.AllCardsInHandForPlayer(battle.Me)[0];
        // The cost is changed in the display details alone, so "13" can reach the face only from
        // them.
        details.cost = 13;

        var face = host.Do(() => creator.Create(details));
        Assert.Equal("13", face.cost.Text);
        Assert.Same(face.cardBackRed, face.cardBack.Sprite);
        var redPicture = host.Await(() =>
            host.Stage.Assets.TryLoadAddressable<Sprite>(ArtKeys.Picture(details.cardData.name, "red"))
        );
        host.RunUntil(() => face.image.Sprite != null);
        Assert.Same(redPicture, face.image.Sprite);

        host.Do(() => creator.Release(face));
        Assert.False(face.Node.Active || face.isInPool);
        host.Step();
        Assert.True(face.isInPool);
    }
}
