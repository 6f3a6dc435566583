/*
 * Tests the guardian rules: which units protect a castle or tower from attack, when the display is
 * told, and where excess damage goes once a guardian dies. The constructor switches the system on,
 * so it is active before any unit is placed. Placing or destroying a unit updates the zones, and
 * the tests read the result from attack validation, isActivelyGuarding, shown events or castle
 * health.
 */
namespace battle;

public sealed class GuardianTests : BoardStory
{
    public GuardianTests() => config.guardianSystem = true;

    /// <summary>
    /// Distance, frontOnly and the keywords each rule out a guard on their own: (8, 1) counts until
    /// frontOnly excludes the side, (6, 2) is too far out, and a stealthed or inert unit does not
    /// protect even from (7, 2).
    /// </summary>
    [Theory]
    [InlineData(7, 1, StatType.none, false, true)]
    [InlineData(8, 1, StatType.none, false, true)]
    [InlineData(8, 1, StatType.none, true, false)]
    [InlineData(6, 2, StatType.none, false, false)]
    [InlineData(7, 2, StatType.stealth, false, false)]
    [InlineData(7, 2, StatType.inert, false, false)]
    public void A_castle_is_guarded_by_a_solid_unit_in_front_of_it_or_beside_it(
        int x,
        int y,
        StatType keyword,
        bool frontOnly,
        bool guarded
    )
    {
        config.guardian3Squares = frontOnly;
        var guard = With(battle.Place(Theirs, (x, y)), keyword);
        var archer = battle.Place(Mine, (6, 3), unitClass: data.Archer);

        Assert.Equal(
            guarded ? TryAttackError.guardianNearby : TryAttackError.none,
            battle.Get<AttackValidity>().IsAttackValid(archer, battle.Castle(Theirs))
        );
        Assert.Equal(guarded, guard.isActivelyGuarding);
    }

    [Fact]
    public void The_display_hears_of_protection_only_when_it_changes()
    {
        var guard = battle.Place(Theirs, (7, 2));
        // Placement has already set the protection, so recalculating finds no difference and shows
        // nothing.
        battle.Get<GuardianZones>().RecalculateGuardian(display);
        Assert.Empty(battle.Shown);

        Destroy(guard);

        Assert.False(Assert.Single(battle.Shown.OfType<GuardedEvent>()).isGuarded);
    }

    /// <summary>
    /// The castle starts at 20. A blow of 4 against 3 health leaves 1, hence 19. On a frozen guard
    /// it counts as 8 and leaves 5, hence 15, unless the base damage is used. A second guardian
    /// means the fallen one was not the last, so nothing carries over.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 19)]
    [InlineData(true, false, false, 15)]
    [InlineData(true, true, false, 19)]
    [InlineData(false, false, true, 20)]
    public void The_excess_of_a_blow_that_kills_the_last_guardian_hits_the_castle(
        bool frozen,
        bool discountShatter,
        bool secondGuard,
        int castleHealth
    )
    {
        (config.allUnitsOverwhelm, config.overwhelmOnlyLastBlocker, config.shatterOverkillUseBaseDamage) = (
            true,
            true,
            discountShatter
        );
        var guard = With(battle.Place(Theirs, (7, 2), health: 3), frozen ? StatType.frozen : StatType.none);
        if (secondGuard)
            battle.Place(Theirs, (8, 1));

        Strike(battle.Place(Mine, (6, 2), attack: 4), guard);

        Assert.Equal(castleHealth, battle.Castle(Theirs).health);
    }

    [Fact]
    public void Overkill_goes_nowhere_when_the_guardians_owner_has_no_castle()
    {
        config.allUnitsOverwhelm = true;
        battle.Model.RemoveMapObject(battle.Castle(Theirs));
        var tower = battle.Place(
            Theirs,
            (8, 0),
            data.AddUnit(new MapObject { hp = 9, mapObjectType = MapObjectType.tower })
        );
        var guard = battle.Place(Theirs, (7, 0), health: 1);
        Assert.True(guard.isActivelyGuarding);

        Assert.Equal(TryAttackError.none, Strike(battle.Place(Mine, (6, 0), attack: 4), guard));
        // The guard protected the tower, yet the excess of 3 does not pass to it, and the strike
        // still completes without a castle to hit.
        Assert.Equal(9, tower.health);
    }
}
