namespace battle;

/// <summary>What a card or an ability asks of the battle before any target is chosen.</summary>
public sealed class PlayRequirements
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required ConditionEvaluator conditionEvaluator { get; init; }
    public required SpellRepeats repeats { get; init; }
    public required ITargetingHelper targetingHelper { get; init; }

    BattleModel model => battleSim.Model;

    public ActionError CardPassesGeneralRequirements(PlayerId owner, SpellSource spellSource) =>
        PassesGeneralRequirements(owner, spellSource, Tile.None);

    /// <summary>The same for a card played as it stands, judged with a source lent for the check.</summary>
    public ActionError CardPassesGeneralRequirements(PlayerId owner, CardInstance card, Card cardData)
    {
        var source = lendSource().SetPlayCardSource(card, cardData);
        var refusal = PassesGeneralRequirements(owner, source, Tile.None);
        spareSource = source;
        return refusal;
    }

    internal bool AbilityPassesGeneralRequirements(PlayerId owner, MapObjectInstance actor, Ability ability)
    {
        var source = lendSource().SetAbilitySource(ability, actor);
        var refusal = PassesGeneralRequirements(owner, source, Tile.None);
        spareSource = source;
        return refusal == ActionError.none;
    }

    // The listing asks these checks for every card and unit at every step; a source made for each was a good part of
    // what a step allocated. A check never keeps its source, and one that asks another check while it runs (or the
    // input's thread, asking at the same time) finds none spare and makes its own.
    SpellSource? spareSource;

    SpellSource lendSource() => Interlocked.Exchange(ref spareSource, null)?.Reset() ?? new SpellSource();

    public ActionError AbilityPassesGeneralRequirements(PlayerId owner, SpellSource spellSource) =>
        PassesGeneralRequirements(owner, spellSource, Tile.None);

    internal ActionError PassesGeneralRequirements(PlayerId owner, SpellSource source, Tile castPosition)
    {
        var used = (UserTargetable?)source.sourceCardData
            ?? source.sourceAbility
            ?? throw new ArgumentException("The source names neither a card nor an ability.", nameof(source));
        var caster = source.sourceInstance;
        return !hasRequiredBoardTarget(owner, source, used, castPosition) ? ActionError.noEffect
            : !meetsCardCondition(owner, source, castPosition) ? ActionError.requirementsFailed
            : caster is not null && used.requireSelfHasAttack && !caster.HasAttackRemaining() ? ActionError.noEffect
            : caster is not null && !hasEveryAura(caster, used.requireCasterHasAura) ? ActionError.requirementsFailed
            : !hasRoomForAnother(owner, used) ? ActionError.towerLimitReached
            : isUniqueAlreadyInPlay(owner, source.sourceCardData) ? ActionError.unique
            : !doesAnything(owner, source) ? ActionError.repeatCountZero
            : ActionError.none;
    }

    bool hasRequiredBoardTarget(PlayerId owner, SpellSource source, UserTargetable used, Tile castPosition) =>
        used.boardTargetRequiredRuleObj is not { } rule
        || targetingHelper.HasValidTile(
            owner,
            new ValidTileOpts
            {
                source = source.sourceInstance,
                sourcePosition = source.sourceInstance?.position ?? castPosition,
                sourceFacing = source.sourceInstance?.facing ?? 0,
                targetingData = rule,
                existsMode = true,
                cardData = source.sourceCardData,
                sourceCardInstance = source.sourceCardData is null ? null : source.sourceCardInstance,
            }
        );

    bool meetsCardCondition(PlayerId owner, SpellSource source, Tile castPosition) =>
        source.sourceCardData?.playConditionObj is not { } condition
        || conditionEvaluator.IsConditionMatch(
            owner,
            source.sourceCardInstance,
            condition,
            new ConditionMatchData { sourceCardInstance = source.sourceCardInstance, targetTile = castPosition }
        );

    bool hasEveryAura(MapObjectInstance caster, int[] auraIds)
    {
        foreach (var auraId in auraIds)
        {
            if (!stateCalculations.HasAura(caster, auraId))
                return false;
        }
        return true;
    }

    bool hasRoomForAnother(PlayerId owner, UserTargetable used) =>
        stateCalculations.ClearsMapObjectLimit(owner, used)
        && !(used.isManaTower && model.mission is { disableManaTowerConstruct: true });

    bool isUniqueAlreadyInPlay(PlayerId owner, Card? card)
    {
        if (card?.cacheSummonObject is not { } summon || !card.HasTag(Tags.unique))
            return false;
        foreach (var instance in model.mapObjects)
        {
            if (instance.owner == owner && instance.mapObjectData == summon)
                return true;
        }
        return false;
    }

    /// <summary>Whether it summons, or one of its spells would be cast at least once or may be cast no times.</summary>
    bool doesAnything(PlayerId owner, SpellSource source)
    {
        if (source.sourceCardData is { summon.Length: > 0 })
            return true;
        foreach (var spellId in source.sourceCardData?.spell ?? source.sourceAbility?.spell ?? [])
        {
            var spell = battleSim.Static.Spells[spellId];
            if (spell.allowZeroRepeat || repeats.GetRepeatCount(owner, spell, source) > 0)
                return true;
        }
        return false;
    }
}
