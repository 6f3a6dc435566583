using static staticData.SpellMod;

namespace battle;

/// <summary>
/// A copy shares the units that have left the battlefield with the battle it was copied from. The rules that can
/// still change such a unit must change only their own battle's, and that one must then be the unit that every record
/// of their battle refers to: the battle plays on as one that was never copied.
/// </summary>
public sealed class BattleCopySharingTests
{
    readonly TestData data = new();
    readonly MapObject martyr;
    readonly Aura fragile;
    readonly MapObject witness;
    readonly Spell forced;
    readonly Spell raise;
    readonly Spell echo;
    readonly Spell lethal;

    // The scene's kinds and spells, made once so that every battle of a test numbers them alike.
    public BattleCopySharingTests()
    {
        var scene = new TestBattle(data);
        var selfish = scene.SpellOn(data.Self, SpellType.gainActions, 1, attack);
        martyr = data.AddUnit(new MapObject { hp = 1, selfAura = [data.AddProc(StatType.lastwill, selfish).id] }, 2);
        fragile = data.Add(
            new Aura
            {
                stat = [StatType.armor],
                value = [1],
                procCounter = 1,
            }
        );
        witness = data.AddUnit(new MapObject { hp = 1, selfAura = [data.AddProc(StatType.lastwill, scene.Ping()).id] });
        forced = scene.Bolt(SpellType.gainActions, 1, attack, forceHardTarget);
        raise = scene.Sweep(Side.Mine, SpellType.resurrectFromList);
        echo = scene.Sweep(Side.Mine, SpellType.forceProcFromDead, 0, lastWill);
        lethal = scene.Bolt(SpellType.lethal);
    }

    public enum Change
    {
        /// <summary>A spell forced onto the dead unit's id.</summary>
        ForcedHardTarget,

        /// <summary>An aura of the dead unit, found by its id, used up and taken off it.</summary>
        UsedUpAura,

        /// <summary>The dead unit raised from the list of the dead, as a new unit.</summary>
        Resurrection,

        /// <summary>The dead unit's last will spoken again, on the dead unit itself.</summary>
        Echo,
    }

    [Theory]
    [InlineData(Change.ForcedHardTarget, true)]
    [InlineData(Change.ForcedHardTarget, false)]
    [InlineData(Change.UsedUpAura, true)]
    [InlineData(Change.UsedUpAura, false)]
    [InlineData(Change.Resurrection, true)]
    [InlineData(Change.Echo, true)]
    [InlineData(Change.Echo, false)]
    public void A_shared_dead_unit_changed_in_one_battle_stays_as_it_was_in_the_other(Change change, bool inCopy)
    {
        var (original, dead, aura) = battleWithTheDead();
        var copy = new TestBattle(data);
        copy.Headless.CopyFrom(original.Headless);
        Assert.Same(original.Model.destroyedObjects[0].instance, copy.Model.destroyedObjects[0].instance);
        var uncopied = battleWithTheDead().battle;
        var (changed, other) = inCopy ? (copy, original) : (original, copy);
        var otherBefore = other.Headless.Snapshot();

        foreach (var battle in (TestBattle[])[changed, uncopied])
            make(change, battle, dead, aura);

        Assert.Equal(otherBefore, other.Headless.Snapshot());
        Assert.Equal(uncopied.Headless.Snapshot(), changed.Headless.Snapshot());
        var own = changed.Rules.battleSim.ReadAnyMapObject(dead)!;
        foreach (var record in changed.Model.destroyedObjects.Concat(changed.Model.resurrectionPool))
            Assert.True(
                record.instance.id != dead || ReferenceEquals(own, record.instance),
                "a record kept the shared unit"
            );
        Assert.NotEqual(otherBefore, changed.Headless.Snapshot());
    }

    /// <summary>
    /// A dead unit that a player's last proc still refers to is the copy's own, as is the computer's target of a unit
    /// on the board; the target of a dead unit may be shared, and its battle's own then takes its place there too. A
    /// unit once shared is shared by every later copy, however it is reached.
    /// </summary>
    [Fact]
    public void A_dead_unit_that_something_still_acts_on_is_copied_and_a_bound_one_is_put_right()
    {
        var (original, dead, _) = battleWithTheDead();
        var (onBoard, boardTarget) = (original.Place(Side.Theirs, (6, 1)), original.Place(Side.Theirs, (6, 2)));
        var (departed, target) = (original.Place(Side.Theirs, (7, 1)), original.Place(Side.Theirs, (7, 2)));
        (onBoard.aiMandateTarget, departed.aiMandateTarget) = (boardTarget, target);
        foreach (var unit in (MapObjectInstance[])[boardTarget, target, departed])
            kill(original, unit);
        original.Player(Side.Mine).mostRecentLastWill = new ProcActivation([])
        {
            target = original.Model.mapObjectIndex[dead],
        };

        var copy = new TestBattle(data);
        copy.Headless.CopyFrom(original.Headless);

        var copied = copy.Model;
        Assert.NotSame(original.Model.mapObjectIndex[dead], copied.mapObjectIndex[dead]);
        Assert.Same(
            copied.mapObjectIndex[dead],
            copied.players[TestBattle.Id(Side.Mine).id].mostRecentLastWill!.target
        );
        Assert.NotSame(boardTarget, copied.mapObjectIndex[boardTarget.id]);
        Assert.Same(copied.mapObjectIndex[boardTarget.id], copied.mapObjectIndex[onBoard.id].aiMandateTarget);
        Assert.Same(target, copied.mapObjectIndex[target.id]);
        var own = copy.Rules.battleSim.ReadAnyMapObject(target.id);
        Assert.NotSame(target, own);
        Assert.Same(own, copied.mapObjectIndex[departed.id].aiMandateTarget);
        Assert.Same(target, departed.aiMandateTarget);

        // Shared once, the target is shared by the next copy too, even when a live place reaches it first.
        original.Player(Side.Mine).mostRecentWarcry = new ProcActivation([]) { target = departed };
        var again = new TestBattle(data);
        again.Headless.CopyFrom(original.Headless);
        Assert.Same(target, again.Model.mapObjectIndex[departed.id].aiMandateTarget);
        Assert.Same(target, again.Model.mapObjectIndex[target.id]);
    }

    /// <summary>
    /// Two units of mine that die: the first carries an aura used up at its first count, and a last will that, spoken
    /// again, gives the dead unit itself an action more; the second has a last will of its own, which is then my
    /// latest, so that only the records and the index refer to the first. Battles made so are alike to the byte.
    /// </summary>
    (TestBattle battle, uint dead, uint aura) battleWithTheDead()
    {
        var battle = new TestBattle(data);
        var unit = battle.Place(Side.Mine, (4, 2), martyr);
        var aura = battle.Give(unit, fragile);
        kill(battle, unit);
        kill(battle, battle.Place(Side.Mine, (4, 3), witness));
        return (battle, unit.id, aura.id);
    }

    void kill(TestBattle battle, MapObjectInstance unit) => battle.CastOn(unit, lethal);

    void make(Change change, TestBattle battle, uint dead, uint aura)
    {
        var rules = battle.Rules;
        switch (change)
        {
            case Change.ForcedHardTarget:
                battle.CastWith(forced, new() { tile = (4, 2), hardTarget = dead });
                break;
            case Change.UsedUpAura:
                Assert.True(
                    rules.auraManager.IncrementAuraCounter(rules.battleSim.GetAuraInstance(aura), battle.Display)
                );
                break;
            case Change.Resurrection:
                battle.Cast(Side.Mine, raise, (2, 2));
                break;
            case Change.Echo:
                battle.Cast(Side.Mine, echo);
                break;
        }
    }
}
