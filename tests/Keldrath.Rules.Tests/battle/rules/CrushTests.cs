/*
 * Checks that a stomping unit takes the tile it moves onto even when the crushed enemy's last will
 * summons a unit.
 */
namespace battle;

public sealed class CrushTests
{
    [Fact]
    public void What_a_crushed_unit_leaves_on_its_tile_makes_way_as_well()
    {
        var battle = new TestBattle();
        var heir = battle.Data.AddUnit(new MapObject { attack = 1, hp = 5 });
        var summon = battle.Data.AddSpell(SpellType.summon, 1, battle.Data.Self);
        summon.mapObject = [heir.id];
        var giant = battle.Place(Side.Mine, (3, 0));
        battle.Give(giant, StatType.stomp, 2);
        battle.Give(battle.Place(Side.Theirs, (4, 0), health: 1), battle.Data.AddProc(StatType.lastwill, summon));

        battle.Move(giant, (4, 0));

        Assert.Same(giant, battle.At((4, 0)));
        // Single also demands that exactly one heir was summoned, so the test cannot pass without
        // it.
        Assert.NotEqual(giant.position, battle.Model.mapObjects.Single(it => it.staticId == heir.id).position);
    }
}
