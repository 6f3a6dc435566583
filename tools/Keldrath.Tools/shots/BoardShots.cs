/*
 * Builds boards by placing units straight into a battle and saves them as pictures. Each kind of
 * board gets a game of its own and runs within studio.Attempt. The methods share an order: place
 * units in the model, call SyncBoard, and only then alter what the displays show, within Host.Do,
 * before the game runs on and the picture is saved. Much of what is altered last, such as
 * highlights and forced stats, is set on the displays and not played out by the rules.
 */
namespace tools;

/// <summary>
/// A crowded board with every highlight and status, from both seats, and a full one where every tile that matters is
/// taken: figures stacked in a column, others behind and beside the castles.
/// </summary>
sealed class BoardShots : IShots
{
    /// <summary>
    /// Paired by position with the units of muster: the first unit gets frozen, the second stun,
    /// and so on. Zip stops at the shorter list, so with ten statuses and fifteen units the last
    /// five get none. Reordering either list changes who shows what.
    /// </summary>
    static readonly StatType[] statuses =
    [
        StatType.frozen,
        StatType.stun,
        StatType.preventMovement,
        StatType.berserk,
        StatType.absorb,
        StatType.decay,
        StatType.groupAura,
        StatType.stealth,
        StatType.shroud,
        StatType.chainlightning_flat,
    ];

    public void Take(Studio studio)
    {
        foreach (var seat in (int[])[1, 2])
        {
            var name = $"board-seat-{seat}";
            // One call makes both pictures, since the one with statuses is built on top of the
            // plain one; wanting either name saves both.
            if (studio.Wants(name, name + "-statuses"))
                studio.Attempt(name, () => take(studio, name, seat));
        }
        if (studio.Wants("board-full"))
            studio.Attempt("board-full", () => takeFull(studio));
        if (studio.Wants("board-graves"))
            studio.Attempt("board-graves", () => takeGraves(studio));
    }

    /// <summary>Fallen units in their graves, one that can rise again and one that cannot, beside the living.</summary>
    static void takeGraves(Studio studio)
    {
        using var game = studio.NewGame();
        var battle = game.EnterBattle(new() { seat = 1 });
        var data = battle.Rules.battleSim.Static;
        List<MapObjectInstance> graves = [];
        foreach (var (tile, buried) in ((Tile, string)[])[((2, 1), "grasping_hand"), ((2, 3), "shambler")])
        {
            graves.Add(battle.Place(battle.Me, "gravestone", tile));
            // The id is written after Place has already made the gravestone, which is why each
            // grave's ghost display is updated by hand further down, once SyncBoard has run.
            graves[^1].entombedMapObjectStaticId = data.FindMapObjectByName(buried)!.id;
        }
        battle.Place(battle.Me, "grasping_hand", (3, 1));
        battle.Place(battle.Me, "shambler", (3, 3));
        battle.Place(battle.Them, "bristle_boar", (5, 2));
        battle.SyncBoard();
        var board = battle.Get<IMapObjectDisplayManager>();
        game.Host.Do(() => graves.ForEach(grave => board.UpdateGhostDisplay(grave, null)));
        game.Host.RunFor(1);
        studio.Save("board-graves", game.Host);
    }

    // Every tile but the castles' is taken; small figures stand behind big ones.
    static readonly (Tile tile, string name)[] fullBoard =
    [
        ((0, 0), "hedge_knight"),
        ((0, 1), "tundra_mammoth"),
        ((0, 3), "watchtower"),
        ((0, 4), "rime_giant"),
        ((1, 0), "axe_urchin"),
        ((1, 1), "hoard_dragon"),
        ((1, 2), "longhouse"),
        ((1, 3), "quarry_golem"),
        ((1, 4), "frost_wolf"),
        ((2, 0), "shield_maiden"),
        ((2, 1), "bridge_troll"),
        ((2, 2), "hill_cyclops"),
        ((2, 3), "cow"),
        ((2, 4), "snow_yeti"),
        ((3, 0), "highway_rat"),
        ((3, 1), "ram_rider"),
        ((3, 2), "mead_raider"),
        ((3, 3), "angry_goose"),
        ((3, 4), "iron_jarl"),
        ((4, 0), "peasant"),
        ((4, 1), "storm_queen"),
        ((4, 2), "grasping_hand"),
        ((4, 3), "bristle_boar"),
        ((4, 4), "runestone"),
        ((5, 0), "belfry_bat"),
        ((5, 1), "maze_bull"),
        ((5, 2), "deck_swab"),
        ((5, 3), "keg_monkey"),
        ((5, 4), "powder_lass"),
        ((6, 0), "captain_brine"),
        ((6, 1), "drowned_commodore"),
        ((6, 2), "turncoat_admiral"),
        ((6, 3), "lookout_parrot"),
        ((6, 4), "old_harpooner"),
        ((7, 0), "harbour_croc"),
        ((7, 1), "shore_battery"),
        ((7, 2), "gunboat_turtle"),
        ((7, 3), "shark_mate"),
        ((7, 4), "wreck_diver"),
        ((8, 0), "anchor_bosun"),
        ((8, 1), "the_kraken"),
        ((8, 3), "grog_tavern"),
        ((8, 4), "corsair_queen"),
    ];

    static void takeFull(Studio studio)
    {
        using var game = studio.NewGame();
        var battle = game.EnterBattle(new() { seat = 1 });
        var board = battle.Get<IMapObjectDisplayManager>();
        // Player 1 owns the columns below 4 and also (4, 1), which makes 20 units; player 2 owns
        // the other 23. ToList is needed because the list is gone through several times, and a
        // lazy query would place the units again each time.
        var placed = fullBoard
            .Select(spot => battle.Place(new(spot.tile.x < 4 || spot.tile == (4, 1) ? 1u : 2u), spot.name, spot.tile))
            .ToList();
        // They have stood there a while: nothing arrived this turn.
        battle.Arrange(_ => placed.All(unit => !(unit.firstTurn = false)));
        battle.SyncBoard();
        // Runs after SyncBoard because it looks up the displays of the castle and the units, and
        // GetDisplay is taken to find one for each.
        game.Host.Do(() =>
        {
            board.SyncAllStatus();
            var castle = battle.At((0, 2))!;
            board.ForceUpdateStats(castle, board.GetDisplay(castle)!.displayedStats with { health = 7 });
            // Two-figure numbers are the widest that the badges must hold.
            foreach (var unit in placed.Where((_, i) => i % 3 == 0))
            {
                // Every third unit is changed, at indices 0, 3, 6 and on to 42, so 15 of the 43
                // carry wide numbers among neighbours with their usual ones. The with expression
                // copies the displayed stats and leaves their other values as they were.
                var stats = board.GetDisplay(unit)!.displayedStats;
                board.ForceUpdateStats(unit, stats with { attackStat = 12, attackStatForSizing = 12, health = 15 });
            }
        });
        game.Host.RunFor(1);
        studio.Save("board-full", game.Host);
    }

    /// <summary>
    /// Saves two pictures of one battle: first tile highlights and a unit with forced stats, then
    /// the same board with statuses, guards and a target added. Nothing is undone in between, so
    /// whatever the first part sets also shows in the second.
    /// </summary>
    static void take(Studio studio, string name, int seat)
    {
        using var game = studio.NewGame();
        var battle = game.EnterBattle(new() { seat = seat });
        var board = battle.Get<IMapObjectDisplayManager>();
        var units = muster(battle);
        battle.SyncBoard();

        game.Host.Do(() =>
        {
            paintTiles(battle.Get<IGridDisplay>());
            // The unit at index 2 stands on (4, 2). It gets 1 health of 9 and a two-figure attack,
            // so a badly hurt unit is in both pictures.
            var stats = board.GetDisplay(units[2])!.displayedStats;
            board.ForceUpdateStats(
                units[2],
                stats with
                {
                    health = 1,
                    maxHealth = 9,
                    attackStat = 12,
                    attackStatForSizing = 12,
                }
            );
        });
        game.Host.RunFor(1);
        studio.Save(name, game.Host);

        game.Host.Do(() =>
        {
            // Each aura's id is its unit's id plus 1000, so units 7 and 8 get auras 1007 and 1008,
            // and no two units in this loop share one.
            foreach (var (unit, stat) in units.Zip(statuses))
                board.ShowAura(
                    unit,
                    new(unit.id + 1000, 0, new() { mods = [new() { stat = stat, value = 2 }] }, true),
                    true,
                    true,
                    null
                );
            board
                .GetDisplay(battle.Model.mapObjects[0])!
                .Badges.SetTrapIndicator(true, [Faction.pirates, Faction.ninjas]);
            // Counted from the end, these are the units on (4, 4) and (3, 4), and the reticle
            // below goes to the one on (8, 4). All three lie past the ten that got a status, so
            // their marks do not mix with those auras.
            board.SyncGuarding(units[^1], true, null);
            board.SyncGuarded(units[^2], true, null);
            board.SyncDispel(units[^2], true, null);
        });
        game.Host.RunFor(1);
        game.Host.Do(() =>
        {
            var target = board.GetDisplay(units[^3])!;
            target.Badges.SetTargetReticleMode(true);
            target.Look.UpdateMaterialSettings(MaterialSettings.Normal with { orangeHighlight = true }, instant: true);
        });
        // Only a short run follows the reticle and the highlight, which is set with instant: true
        // and has no change to wait for.
        game.Host.RunFor(0.1);
        studio.Save(name + "-statuses", game.Host);
    }

    static List<MapObjectInstance> muster(ShownBattle battle)
    {
        Tile[] tiles =
        [
            (1, 0),
            (2, 1),
            (4, 2),
            (2, 3),
            (1, 4),
            (4, 0),
            (5, 1),
            (5, 3),
            (6, 0),
            (7, 1),
            (7, 3),
            (6, 4),
            (8, 4),
            (3, 4),
            (4, 4),
        ];
        var kinds = battle.Rules.battleSim.Static.MapObjects.Values.Where(kind => !kind.hidden).ToList();
        // Spreads the picks evenly over the kinds that are not hidden. With 100 kinds and 15
        // tiles, index 0 takes kind 0, index 1 kind 6 and index 14 kind 93. With fewer than 15
        // kinds some repeat, and with none the lookup throws. Columns below 5 go to player 1,
        // which gives 8 units against 7.
        return
        [
            .. tiles.Select(
                (tile, i) => battle.Place(new(tile.x < 5 ? 1u : 2u), kinds[i * kinds.Count / tiles.Length].name, tile)
            ),
        ];
    }

    static void paintTiles(IGridDisplay grid)
    {
        (int id, GridBlock.Highlight highlight)[] painted =
        [
            (12, GridBlock.Highlight.walkable),
            (13, GridBlock.Highlight.walkable),
            (20, GridBlock.Highlight.walkable),
            (21, GridBlock.Highlight.walkable),
            (30, GridBlock.Highlight.walkable),
            (14, GridBlock.Highlight.targetable),
            (23, GridBlock.Highlight.targetable),
            (24, GridBlock.Highlight.enemyThreat),
            (25, GridBlock.Highlight.specialTargetable),
            (3, GridBlock.Highlight.mouseover),
        ];
        foreach (var (id, highlight) in painted)
            grid.Blocks[id].SetHighlight(highlight);
        // Block 21 already has the walkable highlight from the loop, so here the walk target shows
        // together with it. Blocks 33 and 28 are not in the list and show their marks alone.
        grid.Blocks[21].SetTargetHighlight(GridBlock.TargetMode.walk);
        grid.Blocks[33].SetTargetHighlight(GridBlock.TargetMode.placementAoe);
        grid.Blocks[28].SetGuardian(isBlueTeam: true);
    }
}
