namespace battle;

/// <summary>
/// Whether a card may be aimed where its play aims it: its tiles, what stands on them, and the reach of a second aim.
/// Each check answers its refusal, or null to let the next one speak.
/// </summary>
public sealed class CardAimChecks
{
    // A pointer that is over no tile reports a column this far out.
    const int offGridColumn = 100;

    public required IBattleSimulationModel battleSim { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required ITargetingHelper targetingHelper { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required CardValidity cardValidity { get; init; }

    GameConfig config => battleSim.Static.GameConfig;

    /// <summary>
    /// What speaks against the aim of a play of which <see cref="ExecutePlayCardAction.RefusalOfCard"/> found nothing and whose tile is one
    /// of the card's valid tiles, given what <see cref="SecondAimAt"/> found of its second aim at that tile. The card
    /// is the action's and the data that of its chosen option, which a list of the card's plays looks up once.
    /// </summary>
    public ActionError? RefusalOfAim(PlayCardAction action, CardInstance card, Card cardData, in SecondAim second) =>
        new CardPlay(action, card, cardData) is { isSetAsTrap: false } play
            ? RefuseTargets(play, second.validTiles, isPrimaryKnown: true, second.isNeeded)
            : null;

    /// <summary>
    /// Of a play's second aim at its first tile and what stands there: where it may be, and whether one is needed.
    /// Both hold for every second tile of plays with that first one. The card and its data are as for
    /// <see cref="RefusalOfAim"/>.
    /// </summary>
    public SecondAim SecondAimAt(PlayCardAction action, CardInstance card, Card cardData) =>
        new CardPlay(action, card, cardData) is { cardData.secondTargetRuleObj: { } rule } play
            ? new(
                targetingHelper.GetValidTiles(play.owner, secondaryQuestion(play, rule)),
                cardValidity.IsSecondTargetNeeded(play.owner, play.card, play.cardData, action.tile)
            )
            : new([], isNeeded: false);

    /// <param name="knownSecondaries">The valid second tiles, when they have been found already.</param>
    /// <param name="isPrimaryKnown">The first tile is known to be one of the card's valid tiles.</param>
    /// <param name="isSecondNeeded">Whether a second tile is needed, when that has been found already.</param>
    public ActionError? RefuseTargets(
        CardPlay play,
        List<Tile>? knownSecondaries,
        bool isPrimaryKnown = false,
        bool? isSecondNeeded = null
    )
    {
        var (action, card, cardData) = play;
        return refusePrimaryTile(play, isPrimaryKnown)
            ?? refusePrimaryObject(play, battleSim.GetObjectAtTile(action.tile))
            ?? refuseSecondaryObject(play, battleSim.GetObjectAtTile(action.secondaryTile))
            ?? (
                isSecondNeeded ?? cardValidity.IsSecondTargetNeeded(play.owner, card, cardData, action.tile)
                    ? refuseSecondaryTile(play, knownSecondaries)
                    : null
            );
    }

    ActionError? refusePrimaryTile(CardPlay play, bool isKnown)
    {
        var tile = play.action.tile;
        var question = CardTargets.Primary(play.card, play.cardData);
        if (!isKnown && !targetingHelper.IsValidTile(play.owner, tile, question))
        {
            Log.Info($"Doesn't contain {tile}");
            targetingHelper.GetValidTiles(play.owner, question).ForEach(option => Log.Trace($"Tile option: {option}"));
            return ActionError.invalidTile;
        }

        if (play.cardData.targetRuleObj is not { targetClass: [TargetClass.grid] } rule)
            return null;
        if (tile.x >= offGridColumn)
            Log.Info($">= 100 {tile}");
        else if (!targetingHelper.PassesOccupiedCheck(play.owner, tile, occupancyCheck(play), rule))
            Log.Info($"Failed occupied check {tile}");
        else
            return null;
        return ActionError.invalidTile;
    }

    ActionError? refusePrimaryObject(CardPlay play, MapObjectInstance? target)
    {
        if (
            target is null
            || play.cardData.targetRuleObj is not { } rule
            || !rule.HasTargetClassOrSubclass(TargetClass.mapObject)
        )
            return null;

        var isEnemy = isEnemyOf(play, target);
        return refuseGravestone(target, rule)
            ?? refuseGuarded(play, target)
            ?? refuseSpellguarded(play, target)
            ?? refuseUntargetable(play, target)
            ?? refuseIf(
                attributeHelper.IsShrouded(target) || (isEnemy && attributeHelper.IsStealthed(target)),
                ActionError.shrouded
            )
            ?? refuseIf(attributeHelper.IsInert(target), ActionError.targetInert)
            ?? refuseImmune(play, target);
    }

    ActionError? refuseSecondaryObject(CardPlay play, MapObjectInstance? target)
    {
        if (target is null)
            return null;

        return refuseGravestone(target, play.cardData.secondTargetRuleObj)
            ?? refuseUntargetable(play, target)
            ?? refuseGuarded(play, target)
            ?? refuseSpellguarded(play, target)
            ?? (CardValidity.IsSpellCard(play.cardData) ? refuseImmune(play, target) : null);
    }

    static ActionError? refuseGravestone(MapObjectInstance target, TargetRule? rule) =>
        refuseIf(
            target.IsGravestone() && rule?.HasTargetRestriction(TargetRestrictions.gravestone) != true,
            ActionError.noTargetSpellOrAbility
        );

    ActionError? refuseGuarded(CardPlay play, MapObjectInstance target) =>
        refuseIf(
            config.guardianPreventSpellDamage && target.isProtectedByGuardian && isEnemyOf(play, target),
            ActionError.guardianNearby
        );

    ActionError? refuseSpellguarded(CardPlay play, MapObjectInstance target) =>
        refuseIf(
            CardValidity.IsSpellCard(play.cardData) && target.isProtectedBySpellguard && isEnemyOf(play, target),
            ActionError.spellguardNearby
        );

    ActionError? refuseUntargetable(CardPlay play, MapObjectInstance target) =>
        refuseIf(attributeHelper.IsNoTargetSpellOrAbility(target), ActionError.noTargetSpellOrAbility)
        ?? refuseIf(isEnemyOf(play, target) && attributeHelper.IsSpellshield(target), ActionError.spellshield);

    ActionError? refuseImmune(CardPlay play, MapObjectInstance target) =>
        refuseIf(attributeHelper.IsImmuneToMagic(target, play.card), ActionError.targetImmune);

    bool isEnemyOf(CardPlay play, MapObjectInstance target) => target.teamOwner != battleSim.GetTeam(play.owner);

    ActionError? refuseSecondaryTile(CardPlay play, List<Tile>? known)
    {
        var (first, second) = (play.action.tile, play.action.secondaryTile);
        if (second.x == -1 || play.cardData.secondTargetRuleObj is not { } rule)
            return ActionError.invalidTile;

        var question = secondaryQuestion(play, rule);
        var stomp = question.useStompValue;
        if (!(known ?? targetingHelper.GetValidTiles(play.owner, question)).Contains(second))
            return ActionError.invalidTile;
        if (rule.HasTargetClassOrSubclass(TargetClass.grid) && !hasRoomAtSecondaryTile(play, rule, stomp))
            return ActionError.invalidTile;

        var isInArea =
            rule.area == AreaType.singleTile
            || stateCalculations.GetAreaTiles(play.owner, rule.area, first, facing: 0).Contains(second);
        return refuseIf(!isInRange(rule, first, second) || !isInArea, ActionError.outOfRange);
    }

    ValidTileOpts secondaryQuestion(CardPlay play, TargetRule rule)
    {
        var stomp = rule.HasMod(TargetRuleMod.incorporateStomp)
            ? Math.Max(attributeHelper.GetStomp(battleSim.GetMapObject(play.action.hardTarget)), 0)
            : 0;
        return CardTargets.Secondary(play.card, play.cardData, play.action.tile) with
        {
            ignoreStealthInvisible = true,
            useStompValue = stomp,
        };
    }

    bool hasRoomAtSecondaryTile(CardPlay play, TargetRule rule, int stomp)
    {
        var check = occupancyCheck(play);
        if (stomp > 0)
            (check.owner, check.excludeEnemyWithHealthAtOrLess) = (play.owner, stomp);

        var tile = play.action.secondaryTile;
        var rules = rule.HasTargetClass(TargetClass.multiple)
            ? rule.targetRulesObjs.Where(part => part.HasTargetClass(TargetClass.mapObject))
            : [rule];
        return tile.x < offGridColumn
            && rules.All(part => targetingHelper.PassesOccupiedCheck(play.owner, tile, check, part));
    }

    bool isInRange(TargetRule rule, Tile first, Tile second)
    {
        if (rule.range <= 0 && rule.min_range < 1)
            return true;

        var tooClose = rule.notDiagonal && stateCalculations.GetDistance(first, second) < rule.min_range;
        return !tooClose && first.Reaches(second, rule.range, diagonal: !rule.notDiagonal);
    }

    static PositionCheckOpts occupancyCheck(CardPlay play)
    {
        var stompsAllies =
            play.cardData.targetRuleObj is { } rule
            && (
                rule.HasTargetRestriction(TargetRestrictions.unit)
                || rule.HasTargetRestriction(TargetRestrictions.building)
            );
        return new()
        {
            excludeRemovableEnemies = true,
            excludeStealthInvisible = true,
            stompAlliesIfAble = stompsAllies,
            owner = stompsAllies ? play.owner : PlayerId.Null,
        };
    }

    static ActionError? refuseIf(bool condition, ActionError error) => condition ? error : null;
}
