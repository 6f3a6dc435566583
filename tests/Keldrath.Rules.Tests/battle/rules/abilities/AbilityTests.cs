/*
 * Exercises validation and execution of one damage ability, bolt, which the constructor aims from
 * mage at an adjacent enemy. Tests bend bolt, the units or the model first, then call validate or
 * use, which pass the same mage, target and ability to the helper. The recorded casts are split by
 * whether their spell belongs to bolt, which separates the ability's own effect from the procs it
 * triggers. Because both units and bolt are shared fields, a change made in a test stays in force
 * for its later calls.
 */
namespace battle;

/// <summary>
/// An ability's spells and the procs it sets off are only noted, so a test sees where each use aimed its spells, how
/// often and with how many casts, and which procs followed.
/// </summary>
public sealed class AbilityTests : AuraStory
{
    readonly MapObjectInstance mage;
    readonly MapObjectInstance rival;
    readonly Ability bolt;

    IAbilityHelper abilities => Get<IAbilityHelper>();

    IEnumerable<CastSpellOptions> boltCasts =>
        casts.Where(cast => bolt.spell.Contains(cast.spellId)).Select(cast => cast.opts);

    IEnumerable<(int spellId, uint hardTarget)> procCasts =>
        casts.Where(cast => !bolt.spell.Contains(cast.spellId)).Select(cast => (cast.spellId, cast.opts.hardTarget));

    public AbilityTests()
    {
        (mage, rival) = (Unit(me, at: (4, 1)), Unit(foe, health: 9, at: (3, 1)));
        // One rule serves both the ability and its spell, so the rival is a legal target for each
        // until a test replaces the ability's rule.
        var enemyUnit = Rule(TargetRestrictions.enemy, TargetRestrictions.unit);
        bolt = new()
        {
            id = 1,
            cost = 2,
            spell = [data.AddSpell(SpellType.damage, 1, enemyUnit).id],
            targetRuleObj = enemyUnit,
        };
        // With a cost of 2, this pays for two uses and leaves 1.
        Player(me).primaryResource = 5;
    }

    ActionError validate() =>
        abilities.ValidateAbility(me, mage.id, mage.position, mage.facing, bolt, rival.position, Tile.None, 0);

    void use(MapObject? gravecallSource = null) =>
        abilities.ExecuteAction(
            me,
            mage.id,
            rival.position,
            Tile.None,
            0,
            bolt,
            new([bolt.id], gravecallSource),
            0,
            display,
            display
        );

    /// <summary>
    /// Obstacles pile up and are not undone, so each new one must outrank those before it. The list
    /// therefore runs from the check reported last to the one reported first, and a new validation
    /// rule has to be inserted at its matching place. The empty first step proves that the
    /// unmodified setup is valid.
    /// </summary>
    [Fact]
    public void The_most_basic_obstacle_is_the_one_reported()
    {
        (Action obstacle, ActionError error)[] fromLastToFirst =
        [
            (() => { }, ActionError.none),
            (() => bolt.castFromObjectsObj = Rule(TargetRestrictions.tower), ActionError.objectDoesNotExist),
            (() => bolt.secondTargetRuleObj = Rule(), ActionError.invalidTile),
            (() => bolt.treasureCost = 1, ActionError.notEnoughTreasure),
            (() => bolt.discardCost = 1, ActionError.notEnoughCards),
            (() => bolt.cost = 6, ActionError.notEnoughPrimaryResource),
            (() => Give(mage, Aura(StatType.madness)), ActionError.madness),
            (() => bolt.consumeAttack = mage.isSummoningSick = true, ActionError.summoningSick),
            (() => mage.ConsumeAttack(), ActionError.abilityDepleted),
            (() => bolt.targetRuleObj = Rule(TargetRestrictions.friendly), ActionError.invalidTile),
            (() => model.turnOwner = TeamId.Team2, ActionError.notYourTurn),
            (() => model.mulliganComplete = false, ActionError.gameNotStarted),
        ];

        foreach (var (obstacle, error) in fromLastToFirst)
        {
            obstacle();
            Assert.Equal(error, validate());
        }
    }

    [Fact]
    public void Using_an_ability_pays_turns_the_unit_and_locks_it_for_the_turn()
    {
        // With team facing off, the mage turns to its target: the rival stands at x 3 and the mage
        // at x 4, hence -1.
        config.teamFacing = false;

        use();

        Assert.Equal((3, -1), (Player(me).primaryResource, mage.facing));
        Assert.Equal([rival.position], boltCasts.Select(opts => opts.tile));
        // The 3 resources left would cover another use, so the refusal comes from the spent action
        // and not from the cost.
        Assert.Equal(ActionError.abilityDepleted, validate());
    }

    [Fact]
    public void A_repeating_ability_goes_on_until_it_cannot_be_paid_and_its_discards_proc_once()
    {
        (bolt.repeatWhilePossible, bolt.multiUse, bolt.discardCost) = (true, true, 1);
        for (var i = 0; i < 3; i++)
            InHand(me, Card());
        var mourning = Give(mage, Proc(StatType.castOnDiscard)).auraData;

        use();

        // Resources go 5, 3, 1 and then fall short of the cost of 2, which ends the repetition
        // after two uses and two of the three cards.
        Assert.Equal(2, boltCasts.Count());
        Assert.Equal(mourning.procSpell, procCasts.Select(cast => cast.spellId));
        Assert.Single(Player(me).hand);
    }

    [Fact]
    public void An_ability_that_counts_as_a_spell_takes_the_extra_casts_and_goes_on_record()
    {
        bolt.abilityMod = [AbilityMod.countsAsSpellCast];
        foreach (var value in new[] { 1, 2 })
        {
            Give(Castle(me), Aura(StatType.nextSpellCastExtra, value));
            Give(Castle(me), Aura(StatType.nextSpellCastExtraNoStack, value));
        }

        use();

        // The stacking auras add 1 + 2 = 3, while the NoStack pair contributes just its 2, which
        // gives 5.
        Assert.Equal([5], boltCasts.Select(opts => opts.repeat));
        // The extra-cast auras are used up by the ability, as they would be by a spell.
        Assert.Empty(Castle(me).auras);
        Assert.Single(model.executedCards);
    }

    [Fact]
    public void A_gravecall_is_answered_by_those_who_wait_for_one_of_their_own_side()
    {
        var vigil = Proc(StatType.castOnGravecallActivated);
        // The filter is read from the side of whoever carries the proc, so the same aura data
        // accepts the mage's gravecall on the mage and rejects it on the rival.
        vigil.cardFilter = Rule(TargetRestrictions.friendly).id;
        Give(mage, vigil);
        Give(rival, vigil);

        use(gravecallSource: mage.mapObjectData);

        Assert.Equal([mage.id], procCasts.Select(cast => cast.hardTarget));
    }
}
