/*
 * Answers what a spell would hit without casting it, by running SpellTargetSearch with little more
 * than a tile. AIGetCurrentSpellTargets hands back the plain search result, while
 * AIGetSpellTargets first removes targets that isOutOfReach refuses and then may add the caster at
 * the tile it would walk to. The immunity tests also serve real casts, and
 * GetOpenAttackTilesForTarget lists the open tiles around an enemy.
 */
namespace battle;

/// <summary>
/// What a spell would reach, asked before it is cast: the computer weighs its spells by it, leaving out the targets
/// that could not be reached and counting in a caster that walks into its own area.
/// </summary>
public sealed class SpellTargetPreview
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required SpellTargetSearch search { get; init; }

    StaticData data => battleSim.Static;
    GameConfig config => battleSim.Static.GameConfig;

    /// <summary>
    /// With no source, the search measures the area with facing 0 and takes the rune's own tile as
    /// the source tile.
    /// </summary>
    public List<MapObjectInstance> AIGetCurrentSpellTargets(SpellRuneInstance rune) =>
        AIGetCurrentSpellTargets(rune.owner, null, rune.position, rune.firstSpellId);

    public List<MapObjectInstance> AIGetCurrentSpellTargets(
        PlayerId owner,
        SpellSource? sourceData,
        Tile tile,
        int spellId
    ) => search.GetAllTargets(owner, sourceData, data.Spells[spellId], new GetTargetsInfo(tile)).targets;

    public List<MapObjectInstance> AIGetSpellTargets(
        PlayerId owner,
        Spell spell,
        Tile tile,
        SpellSource? spellSource,
        Tile walkPosition
    )
    {
        var targets = search.GetAllTargets(owner, spellSource, spell, new GetTargetsInfo(tile)).targets;
        var team = battleSim.GetTeam(owner);
        // Runs backwards, so that a removal shifts only entries already checked.
        for (var i = targets.Count - 1; i >= 0; i--)
        {
            if (isOutOfReach(targets[i], team, spell, spellSource))
                targets.RemoveAt(i);
        }

        // A negative x means no walk is planned. The caster is added after the pruning, so
        // isOutOfReach is not asked about it here.
        if (
            walkPosition.x >= 0
            && spellSource?.sourceInstance is { } caster
            && !targets.Contains(caster)
            && wouldHitCasterAt(walkPosition, owner, caster, spell, tile)
        )
            targets.Add(caster);
        return targets;
    }

    /// <summary>
    /// Stealth and spellshield count only against another team, whereas immunity, inertness and the
    /// no-target attribute count against friends too. The spell is treated as a spell card whatever
    /// its source, so a spellguard counts as well as a guardian. A gravestone stays only if the
    /// rule names that restriction; a spell without a rule loses it.
    /// </summary>
    bool isOutOfReach(MapObjectInstance target, TeamId team, Spell spell, SpellSource? source) =>
        (source is not null && IsImmuneToSource(target, source))
        || attributeHelper.IsInert(target)
        || attributeHelper.IsNoTargetSpellOrAbility(target)
        || (target.teamOwner != team && (attributeHelper.IsStealthed(target) || attributeHelper.IsSpellshield(target)))
        || target.IsGuardedAgainst(team, isSpellCard: true, config)
        || (target.IsGravestone() && spell.targetRuleObj?.HasTargetRestriction(TargetRestrictions.gravestone) != true);

    /// <summary>Whether the target shrugs off this cast: immune to its source, or to the spell itself.</summary>
    public bool IsImmuneToCast(SpellCastContext context, MapObjectInstance target) =>
        IsImmuneToSource(target, context.sourceData) || attributeHelper.IsImmuneToSpell(target, context.spell);

    public bool IsImmuneToSource(MapObjectInstance target, SpellSource source) =>
        attributeHelper.IsImmuneToMagic(target, source.sourceCardInstance)
        || attributeHelper.IsImmuneToAbilityColor(target, source.sourceInstance);

    /// <summary>
    /// Only the position is imagined: the filters see the caster as it is now, and the area is
    /// turned by its present facing.
    /// </summary>
    bool wouldHitCasterAt(Tile position, PlayerId owner, MapObjectInstance caster, Spell spell, Tile aimedAt)
    {
        var filters = filterHelper.CreateFilters(spell.targetRuleObj);
        return filterHelper.MatchesFilters(owner, caster, filters, new FilterOpts { source = caster })
            && stateCalculations.GetAreaTiles(owner, spell.area, aimedAt, caster.facing).Contains(position);
    }

    public List<Tile> GetOpenAttackTilesForTarget(MapObjectInstance enemyTarget)
    {
        var tiles = new List<Tile>();
        // For an enemy at (4, 2) the candidates run from (3, 1) to (5, 3), without its own tile.
        foreach (var offset in TileOffsets.AroundByColumn)
        {
            if (battleSim.IsSpaceOpen(enemyTarget.position + offset))
                tiles.Add(enemyTarget.position + offset);
        }

        return tiles;
    }
}
