/*
 * Checks how a unit's state shows on its figure: size, health and attack badges, aura icons and
 * visuals, stealth, material settings and the ghost in a gravestone. The tests drive the board's
 * display manager directly through BoardTest's helpers and read the result from the view, its
 * badges or its nodes. Several begin two changes within one host.Do, so that the second arrives
 * before the first has had a frame.
 */
namespace battle;

[Trait("Category", "Slow")]
public sealed class UnitStatusTests : BoardTest
{
    const LockHealthSync volley = LockHealthSync.targetProjectileHandleHealthSync;

    /// <summary>
    /// Attack stays at its base of 3, so health alone changes the size. From 70, a gain of 2
    /// changes nothing and 4 gives 1.03, while a loss of 2 already gives 0.9. Losing 60 leaves a
    /// seventh of the health, yet the figure keeps a quarter of its size.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 1)]
    [InlineData(4, 1.03)]
    [InlineData(-2, 0.9)]
    [InlineData(-60, 0.25)]
    public void A_figure_grows_and_shrinks_with_its_stats_but_never_vanishes(int gain, double scale) =>
        Assert.Equal(
            scale,
            MapObjectStatsDisplay.SizeFor(
                new()
                {
                    mapObjectType = MapObjectType.unit,
                    attack = 3,
                    hp = 70,
                },
                new() { attackStatForSizing = 3, maxHealthForSizing = 70 + gain }
            ),
            tolerance: 0.005
        );

    [Fact]
    public void A_locked_health_shows_only_its_newest_value_when_the_last_lock_goes()
    {
        var view = place(battle.Me, (2, 0));
        var (unit, stats) = (
            view.instance,
            view.displayedStats with
            {
                maxHealth = 9,
                attackStat = 4,
                attackStatForSizing = 4,
            }
        );

        host.Do(() =>
        {
            // Locks of one kind are counted: two are added, so the single removal below leaves
            // health locked.
            board.AddStandardHealthSyncLock(unit, volley);
            board.AddStandardHealthSyncLock(unit, volley);
            board.UpdateHealth(unit, stats with { health = 7 });
            board.UpdateHealth(unit, stats with { health = 5, attackStat = 8 });
            // Each update takes only its own stat: this one shows attack 4 and ignores the health
            // of 2, just as the attack of 8 sent with the health above is not shown.
            board.UpdateAttack(unit, stats with { health = 2 });
            board.RemoveStandardHealthSyncLock(unit, volley);
        });
        // Attack is not held by the lock and already reads 4, while health still shows the 1 it
        // had before.
        Assert.Equal(
            (4, StatTone.raised, 1),
            (view.Rig.attackGroup.Value, view.Rig.attackGroup.Tone, view.Rig.healthGroup.Value)
        );

        // The last release shows 5, the newest value sent through UpdateHealth, without going back
        // to the 7 before it. It is lowered because the maximum is 9.
        host.Do(() => board.RemoveStandardHealthSyncLock(unit, volley));
        Assert.Equal(
            (4, 5, StatTone.lowered),
            (view.Rig.attackGroup.Value, view.Rig.healthGroup.Value, view.Rig.healthGroup.Tone)
        );
    }

    [Fact]
    public void Auras_share_one_visual_and_icon_however_their_loads_overlap()
    {
        var view = place(battle.Me, (2, 0));
        var (frost, chill, fleeting) = (auraOf(StatType.frozen), auraOf(StatType.chill), auraOf(StatType.stun));

        // None of the three waits for the one before, so their loads overlap.
        host.Do(() =>
        {
            beginShowing(view, frost);
            beginShowing(view, chill);
            beginShowing(view, fleeting);
        });
        remove(view, fleeting);
        Assert.Single(view.Node.FindAll<AuraDisplay>());
        Assert.Equal(["frozen"], view.Auras.AuraIconNames);
        // With the stun gone the figure must move again, although the frost and the chill are
        // still on it.
        Assert.NotEqual(0, view.Node.Find<SkeletonAnimation>()!.Speed);

        // The chill alone must keep the shared icon and the frozen state alive; they go only with
        // the last aura that uses them.
        remove(view, frost);
        Assert.True(view.displayFrozen && view.Auras.HasAura("frozen"));

        remove(view, chill);
        // An aura of another kind is shown and removed as well, to prove that it leaves no visual
        // or icon behind.
        remove(view, show(view, StatType.lastwill));
        Assert.False(view.displayFrozen);
        Assert.Empty(view.Node.FindAll<AuraDisplay>());
        Assert.Empty(view.Auras.AuraIconNames);
    }

    [Fact]
    public void Rush_shows_only_on_the_turn_its_unit_arrives_while_a_lasting_status_stays()
    {
        var (raider, rider) = (
            battle.Place(battle.Me, "mead_raider", (1, 0)),
            battle.Place(battle.Me, "ram_rider", (1, 2))
        );
        battle.SyncBoard();
        host.RunFor(0.5);
        Assert.Equal(["rush"], shown(raider));
        Assert.Equal(["knockback"], shown(rider));

        // Two turn ends bring the turn back to the same player, when the raider is no longer newly
        // arrived.
        battle.EndTurn();
        battle.EndTurn();
        host.RunFor(0.5);
        Assert.Empty(shown(raider));
        Assert.Equal(["knockback"], shown(rider));

        // An icon may stay listed while its node is inactive, so names are filtered by what is
        // really on show. The var pattern matches whatever it is given and only names the value.
        string[] shown(MapObjectInstance unit) =>
            host.Do(() => board.GetDisplay(unit)!.Auras) is var auras
                ? [.. auras.AuraIconNames.Where(name => auras.GetAuraIcon(name)!.Node.Active)]
                : [];
    }

    [Fact]
    public void An_icon_explains_itself_with_its_count()
    {
        var view = place(battle.Me, (2, 0));
        // Each sample aura has a value of 2, so two of them must share one icon whose tooltip
        // reads 4.
        show(view, StatType.chainlightning_flat);
        show(view, StatType.chainlightning_flat);

        host.Hover(view.Auras.GetAuraIcon("lightning")!);
        host.RunFor(0.5);

        Assert.Contains(host.Stage.FindAll<Label>(), label =>
            label.IsLive && label.PlainText.Contains("Chain Lightning 4")
        );
    }

    [Fact]
    public void Stealth_hides_a_unit_from_its_enemy_only_until_it_strikes()
    {
        var (mine, theirs) = (place(battle.Me, (2, 0)), place(battle.Them, (6, 0)));
        var cloak = show(mine, StatType.stealth);
        show(theirs, StatType.stealth);
        // My own stealthed unit stays faintly visible at 0.2 with its badges in full, while the
        // enemy's vanishes together with its badges.
        Assert.Equal(
            (0.2f, 1f, 0f, 0f),
            (mine.Look.CurrentAlpha, mine.Look.hudAlpha, theirs.Look.CurrentAlpha, theirs.Look.hudAlpha)
        );
        Assert.Equal((true, false), (board.IsStaticVisible(mine.instance), board.IsStaticVisible(theirs.instance)));

        // The enemy is revealed with its stealth aura still in place, mine by losing the aura;
        // both must return to full alpha.
        host.Await(() => board.ForceUnstealth(theirs.instance));
        remove(mine, cloak);
        Assert.Equal((1f, 1f, 1f), (mine.Look.CurrentAlpha, theirs.Look.CurrentAlpha, theirs.Look.hudAlpha));

        // Gone again before its fade has had a frame.
        host.Do(() =>
        {
            // Showing and removal fall in one host.Do. A fade begun by the first must not carry on
            // and leave the unit at 0.2.
            beginShowing(mine, cloak);
            board.RemoveAura(mine.instance, cloak, null);
        });
        host.RunFor(0.5);
        Assert.Equal(1, mine.Look.CurrentAlpha);
    }

    /// <summary>
    /// Reads the look that the skeleton's node is drawn with, which can differ from the settings
    /// asked of view.Look.
    /// </summary>
    static Look figureLook(MapObjectDisplay view) => view.Node.Find<SkeletonAnimation>()!.Node.Look!;

    [Fact]
    public void A_dying_unit_fades_out_darkened_rather_than_drained_to_black()
    {
        var dying = place(battle.Me, (2, 0));
        play(done => board.FadeOutObject(dying.instance, 0.2f, done));
        // Greyscale stays at 0 and brightness stops at 0.5, so the figure keeps its colours while
        // alpha alone takes it away.
        Assert.Equal(
            (0f, 0.5f, 0f),
            (figureLook(dying).greyscale, figureLook(dying).brightness, dying.Look.CurrentAlpha)
        );
    }

    [Fact]
    public void A_unit_once_ethereal_stays_drawn_as_one_picture_and_darkens_where_it_would_drain()
    {
        var (ghostly, plain) = (place(battle.Me, (2, 0)), place(battle.Me, (2, 4)));
        // The aura is gone again before the settings are applied, so the difference below comes
        // from having once been ethereal.
        remove(ghostly, show(ghostly, StatType.ethereal));
        var spent = new MaterialSettings(effectAmount: 0.6f, brightnessAmount: 1, playerTint: true);
        host.Do(() =>
        {
            ghostly.Look.UpdateMaterialSettings(spent, instant: true);
            plain.Look.UpdateMaterialSettings(spent, instant: true);
        });
        // The same settings give two results. The plain unit takes greyscale 0.6 at full
        // brightness; the once ethereal one takes no greyscale and drops to 0.7, which equals 1 -
        // 0.6 / 2. Rounding absorbs float error.
        Assert.Equal((0f, 0.7f), (figureLook(ghostly).greyscale, MathF.Round(figureLook(ghostly).brightness, 3)));
        Assert.Equal((0.6f, 1f), (figureLook(plain).greyscale, figureLook(plain).brightness));
    }

    [Fact]
    public void Only_my_units_that_can_still_act_are_outlined()
    {
        var (fresh, spent, enemy) = (place(battle.Me, (2, 0)), place(battle.Me, (2, 4)), place(battle.Them, (6, 0)));

        // With no actions left my unit loses its outline; the enemy has none although its actions
        // were not touched.
        host.Do(() => board.UpdateActionsDisplay(spent.instance, 0, 0, false));
        host.RunFor(0.5);

        Assert.Equal(
            [true, false, false],
            new[] { fresh, spent, enemy }.Select(view => view.Look.currentMaterialSettings.greenHighlight)
        );
    }

    [Fact]
    public void A_gravestone_keeps_one_ghost_of_whoever_lies_in_it()
    {
        var grave = battle.Place(battle.Me, "gravestone", (2, 0));
        battle.SyncBoard();
        var view = board.GetDisplay(grave)!;

        // Two kinds are buried in turn, so the second must replace the first's ghost.
        foreach (var buried in battle.Rules.battleSim.Static.MapObjects.Values.Where(kind => !kind.hidden).Take(2))
        {
            // The id is set on the instance before the update, which takes from it whom to show.
            grave.entombedMapObjectStaticId = buried.id;
            play(done => board.UpdateGhostDisplay(grave, done));
            Assert.Same(buried, view.GhostMapObject);
            // One skeleton is the grave's own and the other the ghost; a third would be a ghost
            // left over from the earlier burial.
            Assert.Equal(2, view.Node.FindAll<SkeletonAnimation>().Count);
        }
    }

    [Fact]
    public void A_ghost_shows_translucent_and_dimmed_under_its_graves_tint()
    {
        var grave = battle.Place(battle.Me, "gravestone", (2, 0));
        battle.SyncBoard();
        var view = board.GetDisplay(grave)!;
        grave.entombedMapObjectStaticId = battle
            .Rules.battleSim.Static.MapObjects.Values.First(kind => !kind.hidden)
            .id;
        play(done => board.UpdateGhostDisplay(grave, done));
        var figures = view.Node.FindAll<SkeletonAnimation>();
        // The two skeletons are told apart by sort offset: the ghost's is 1.
        var (ghost, own) = (
            figures.Single(it => it.Node.SortOffset == 1),
            figures.Single(it => it.Node.SortOffset != 1)
        );

        var reddened = new Color(1, 0.5f, 0.25f);
        var shownAlpha = 0f;
        host.Do(() =>
        {
            view.Look.TintTween(reddened, 0, Ease.Linear);
            view.Look.SetGhostAlpha(1);
            // Read in the same step that sets it, before a frame can change it.
            shownAlpha = ghost.Node.Alpha;
        });
        host.RunFor(0.1);

        // The ghost's own dimming of (0.72, 0.9, 1) is multiplied by the grave's tint of (1, 0.5,
        // 0.25), giving (0.72, 0.45, 0.25); the grave's figure takes the tint unchanged.
        Assert.Equal(new Color(0.72f, 0.9f * 0.5f, 1f * 0.25f), ghost.Node.Look!.tint);
        Assert.Equal(reddened, own.Node.Look!.tint);
        // The ghost alpha of 1 asked for is a share of the configured ghostAlpha, so even a full
        // ghost stays translucent.
        Assert.Equal(battle.Get<BoardGraphics>().ghostAlpha, shownAlpha);
    }
}
