/*
 * Casts a spell of each SpellType in a fresh battle and checks that exactly the kinds outside the
 * retired list reach one of the two requirement lists. isDispatched probes a single kind, and the
 * test compares the kinds that pass with the enum minus retired, so a new member has to be handled
 * or join that list.
 */
using static staticData.SpellType;

namespace battle;

public class DispatchTests
{
    /// <summary>Documents may still name these kinds, but they do nothing.</summary>
    static readonly SpellType[] retired =
    [
        secondaryresource,
        counterspell,
        modifySpell,
        moveMagic,
        scry,
        initiative,
        removeSpellFromStack,
        applyGroupAura,
        removeGroupAura,
        splitSpell,
        consumeSecondaryResource,
        switchOwner,
        secondaryresourcesteal,
        resurrect,
        stealgrave,
        stealgravedestroy,
        manaToGold,
        steal,
        consumeDeadUnits,
    ];

    [Fact]
    public void Every_kind_in_use_is_dispatched_with_or_without_a_target()
    {
        var dispatched = Enum.GetValues<SpellType>().Where(isDispatched).ToList();

        Assert.Equal(Enum.GetValues<SpellType>().Except(retired), dispatched);
        // The fixed count also notices a kind that enters or leaves both the enum and the
        // dispatch, which the comparison above lets through.
        Assert.Equal(80, dispatched.Count);
    }

    /// <summary>A handler, whatever it achieves, is followed by one of the two requirement lists.</summary>
    static bool isDispatched(SpellType kind)
    {
        var battle = new TestBattle();
        var caster = battle.Place(Side.Mine, (3, 2));
        var target = battle.Place(Side.Theirs, (4, 2));
        var followUp = battle.Ping();
        var spell = battle.Bolt(kind, 1);
        // Both lists hold the same ping, so it is cast whichever way the requirement goes. One
        // cast is aimed at a tile and one at a unit with a source, hence the 2 below.
        spell.onRequirementMet = spell.onRequirementNotMet = [followUp.id];

        battle.Cast(Side.Mine, spell, (5, 0));
        battle.CastOn(target, spell, caster);

        return battle.CastsOf(followUp).Count == 2;
    }
}
