/*
 * Turns a cast or a bare query into a GetTargetsResult. FindTargets builds the search info from a
 * cast context and passes it to GetAllTargets, which callers without a context enter directly.
 * That method computes the area tiles, bundles rule, filters and result into one TargetSearch, and
 * runs the finders for players, map objects, a departed caster, runes and cards, which all add to
 * the same result. Tiles that fail the rule are dropped after that, and the narrowing comes last,
 * on what is left.
 */
namespace battle;

/// <summary>
/// The search behind every spell: what lies in its area or in the players' zones and passes its target rule. Cards are
/// looked for by <see cref="CardTargetSearch"/>, and what the rule accepts is then narrowed by
/// <see cref="TargetNarrowing"/>. It only reads, but for the draws of chance that a random tile or a random pick takes.
/// </summary>
public sealed class SpellTargetSearch
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IDeterministicRNGSystem rngSystem { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required ITargetingHelper targetingHelper { get; init; }
    public required SpellValues spellValues { get; init; }
    public required CardTargetSearch cardSearch { get; init; }
    public required TargetNarrowing narrowing { get; init; }

    BattleModel model => battleSim.Model;
    GameConfig config => battleSim.Static.GameConfig;

    /// <summary>The bare search, of which the targets notice nothing.</summary>
    internal GetTargetsResult FindTargets(SpellCastContext context, Tile? searchTile = null)
    {
        // A random location is drawn even when it is then overridden: every client must advance the generator equally.
        var info = CreateTargetFindingInfo(context);
        // Only the tile is replaced. A hard target from the context stays in force and, for a
        // single-tile area, still decides which map object is found.
        info.tile = searchTile ?? info.tile;
        return GetAllTargets(context.owner, context.sourceData, context.spell, info);
    }

    internal GetTargetsInfo CreateTargetFindingInfo(SpellCastContext context)
    {
        var spell = context.spell;
        // Tile and hard target are switched by the same flag, so both come from the same one of
        // the two aims. checkGuarded keeps its default of false here.
        var info = new GetTargetsInfo(spell.useSecondaryTile ? context.secondaryTile : context.tile)
        {
            cardInstanceId = context.targetCardInstanceId,
            cardSelectionList = context.cardSelectionList,
            combatData = context.combatData,
            hardTarget = spell.useSecondaryTile ? context.secondaryHardTarget : context.hardTarget,
            context = context,
        };
        if (spell.HasMod(SpellMod.randomLocation))
        {
            // The drawn number counts tiles column by column: with a gridHeight of 5, a draw of 13
            // gives x = 2 and y = 3.
            var (x, y) = Math.DivRem(rngSystem.RandomInt(0, config.gridWidth * config.gridHeight), config.gridHeight);
            info.tile = new Tile(x, y);
        }

        return info;
    }

    internal GetTargetsResult GetAllTargets(PlayerId owner, SpellSource? source, Spell spell, in GetTargetsInfo info)
    {
        var caster = source?.sourceInstance;
        // The source tile is the first that exists of the override, the caster's position, the
        // context's tile and the aimed tile. Without a caster the area is laid out with facing 0.
        var found = new GetTargetsResult
        {
            searchTile = info.tile,
            sourceTile = info.context is { useOverrideSourceTile: true }
                ? info.context.overrideSourceTile
                : caster?.position ?? info.context?.tile ?? info.tile,
            tiles = stateCalculations.GetAreaTiles(owner, spell.area, info.tile, caster?.facing ?? 0),
        };
        // A spell without a target rule yields its area tiles untrimmed and no targets at all; the
        // narrowing is skipped too.
        if (spell.targetRuleObj is not { } rule)
            return found;

        var search = new TargetSearch
        {
            owner = owner,
            team = battleSim.GetTeam(owner),
            source = source,
            spell = spell,
            rule = rule,
            filters = filterHelper.CreateFilters(rule),
            info = info,
            isSpellCard =
                info.context is { overrideIsSpellCard: true } || spellValues.GetIsSpellCardBySource(spell, source),
            found = found,
        };
        // Has to be set before the finders run, because they match candidates against these
        // filters.
        search.filters.sourceInstance = caster;

        findPlayers(search);
        findMapObjects(search);
        findDepartedSource(search);
        findRunes(search);
        cardSearch.FindCards(search);

        // Only now: map objects and runes are looked for on the whole area.
        dropFailingTiles(search);
        narrowing.Narrow(search);
        return found;
    }

    void findPlayers(in TargetSearch search)
    {
        if (!search.rule.HasTargetClass(TargetClass.player))
            return;

        // Here the aimed tile picks the player: the owner of the object standing on it. An empty
        // tile or an object without an owner gives no player, and the friend and enemy flags are
        // not consulted.
        if (search.rule.selectMapObjectOwner)
        {
            if (battleSim.GetObjectAtTile(search.info.tile) is { owner.IsNull: false } aimedAt)
                addPlayer(search, battleSim.GetPlayer(aimedAt.owner));
            return;
        }

        if (search.filters.allowFriends)
            addTeam(search, search.team);
        if (search.filters.allowEnemies)
            addTeam(search, stateCalculations.GetOpponent(search.team));
    }

    void addTeam(in TargetSearch search, TeamId team)
    {
        foreach (var player in model.players.Values)
        {
            if (player.teamOwner == team)
                addPlayer(search, player);
        }
    }

    void addPlayer(in TargetSearch search, Player player)
    {
        search.found.players.Add(player);
        // Players who are shown on the same tile share one entry, so playerTiles can be shorter
        // than players.
        search.found.playerTiles.AddOnce(spellValues.GetPlayerSpellTile(player.owner, search.spell));
    }

    void findMapObjects(in TargetSearch search)
    {
        if (!search.rule.HasTargetClassOrSubclass(TargetClass.mapObject))
            return;

        var filterOpts = new FilterOpts
        {
            source = search.source?.sourceInstance,
            attackTarget = search.info.combatData?.attackTarget,
        };
        // A hard target is followed by its id and not by the tile, so it is found even if it now
        // stands elsewhere; 0 means none. If it is missing or refused, the search returns without
        // trying the tile instead. For any larger area the id is ignored.
        if (search.info.hardTarget != 0 && search.spell.area == AreaType.singleTile)
        {
            // Forcing looks the object up through ReadAnyMapObject and skips
            // isValidForTargetFinding, so one with no health left can be hit. The rule's filters
            // still have to accept it.
            var isForced = search.spell.HasMod(SpellMod.forceHardTarget);
            var target = isForced
                ? battleSim.ReadAnyMapObject(search.info.hardTarget)
                : battleSim.GetMapObject(search.info.hardTarget);
            if (target is not null && (isForced || isValidForTargetFinding(search, target)))
                addIfMatching(search, target, filterOpts);
            return;
        }

        foreach (var tile in search.found.tiles)
        {
            if (battleSim.GetObjectAtTile(tile) is { } target && isValidForTargetFinding(search, target))
                addIfMatching(search, target, filterOpts);
        }
    }

    /// <summary>A spell on its own caster still finds it after it has left the board, as a last will must.</summary>
    void findDepartedSource(in TargetSearch search)
    {
        // This path leaves out isValidForTargetFinding, whose health test would refuse a caster
        // that has died. The Contains test prevents a second entry when a forced hard target was
        // already this caster.
        if (
            search.filters.sourceOnly
            && search.source?.sourceInstance is { } caster
            && !battleSim.IsInBattlefield(caster)
            && !search.found.targets.Contains(caster)
        )
            addIfMatching(search, caster, new FilterOpts { source = caster });
    }

    void addIfMatching(in TargetSearch search, MapObjectInstance target, in FilterOpts filterOpts)
    {
        if (filterHelper.MatchesFilters(search.owner, target, search.filters, filterOpts))
            search.found.targets.Add(target);
    }

    /// <summary>
    /// Immunity to area spells matters only for areas larger than a single tile, and hitInert lifts
    /// only the test for inert objects. Guards are considered only if the query sets checkGuarded.
    /// </summary>
    bool isValidForTargetFinding(in TargetSearch search, MapObjectInstance target) =>
        target.health > 0
        && target.mapObjectData.mapObjectType != MapObjectType.rubble
        && (search.spell.HasMod(SpellMod.hitInert) || !attributeHelper.IsInert(target))
        && (search.spell.area == AreaType.singleTile || !attributeHelper.IsImmuneAOE(target))
        && !(search.info.checkGuarded && target.IsGuardedAgainst(search.team, search.isSpellCard, config));

    /// <summary>
    /// Runes go into spellTargets, apart from the map objects, so a rule that names both classes
    /// can find one of each on the same tile.
    /// </summary>
    void findRunes(in TargetSearch search)
    {
        if (!search.rule.HasTargetClass(TargetClass.spell))
            return;

        foreach (var tile in search.found.tiles)
        {
            if (
                battleSim.GetIncomingSpellAtTile(tile) is { } rune
                && filterHelper.MatchesFilters(search.owner, rune, search.filters)
            )
                search.found.spellTargets.Add(rune);
        }
    }

    /// <summary>
    /// Trims only the tile list: a target already found on a dropped tile stays in the result. The
    /// loop runs backwards so that a removal does not make it skip a tile.
    /// </summary>
    void dropFailingTiles(in TargetSearch search)
    {
        var tiles = search.found.tiles;
        for (var i = tiles.Count - 1; i >= 0; i--)
        {
            if (!targetingHelper.PassesTileChecks(search.owner, tiles[i], search.rule))
                tiles.RemoveAt(i);
        }
    }
}
