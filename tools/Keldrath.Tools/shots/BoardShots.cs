namespace tools;

/// <summary>A crowded board with every highlight and status, from both seats.</summary>
sealed class BoardShots : IShots
{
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
            if (studio.Wants(name, name + "-statuses"))
                studio.Attempt(name, () => take(studio, name, seat));
        }
    }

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
            foreach (var (unit, stat) in units.Zip(statuses))
                board.ShowAura(
                    unit,
                    new(unit.id + 1000, 0, new() { mods = [new() { stat = stat, value = 2 }] }, true),
                    true,
                    true,
                    null
                );
            board.GetDisplay(battle.Model.mapObjects[0])!.SetTrapIndicator(true, [Faction.pirates, Faction.ninjas]);
            board.SyncGuarding(units[^1], true, null);
            board.SyncGuarded(units[^2], true, null);
            board.SyncDispel(units[^2], true, null);
        });
        game.Host.RunFor(1);
        game.Host.Do(() =>
        {
            var target = board.GetDisplay(units[^3])!;
            target.SetTargetReticleMode(true);
            target.UpdateMaterialSettings(MaterialSettings.Normal with { orangeHighlight = true }, instant: true);
        });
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
        grid.Blocks[21].SetTargetHighlight(GridBlock.TargetMode.walk);
        grid.Blocks[33].SetTargetHighlight(GridBlock.TargetMode.placementAoe);
        grid.Blocks[28].SetGuardian(isBlueTeam: true);
    }
}
