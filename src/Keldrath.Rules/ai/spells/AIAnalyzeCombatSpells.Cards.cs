/*
 * Turns a playable card into SpellOptions. addCardOptions checks strategy and cost, builds a
 * shared option and hands it in a CardUse to aimed, which picks a targeting method by the
 * behavior's baseMode. The results with positive power go through add for their second target.
 * Spam cards skip both steps and get one fixed option.
 */
namespace ai;

public sealed partial class AIAnalyzeCombatSpells
{
    /// <summary>
    /// Spam cards are not rated by their effect: they get this power and boardCentre as their tile.
    /// </summary>
    const float spamPower = 10;
    static readonly Tile boardCentre = new(4, 2);

    /// <summary>A card being looked at, and what all of its options have in common.</summary>
    sealed record CardUse(AICardOpt card, SpellSource source, SpellOption option)
    {
        public TargetRule rule => card.cardData.targetRuleObj;
    }

    /// <summary>
    /// Only the primary part of the reserve is held back here, and the option's treasure cost is 0.
    /// Options start as castable, and validate may clear that later.
    /// </summary>
    void addCardOptions(Survey survey, AICardOpt card)
    {
        if (!suits(card.behavior, survey.strategy) || !aiHelper.CanPlay(card, survey.reserve.primary))
            return;

        var shared = new SpellOption
        {
            isCastable = true,
            card = card,
            cost = new Resources(aiHelper.CostOf(card), 0),
        };
        if (card.behavior.baseMode == AIMode.spam)
        {
            survey.options.Add(shared with { tile = boardCentre, secondaryTile = Tile.None, power = spamPower });
            return;
        }

        // The first target is aimed with card.cardData, but the second-target rule is read from
        // the data of the card instance.
        var whole = battleSim.GetCardData(card.cardInstance);
        foreach (
            var option in aimed(survey, new CardUse(card, card.NewSource(), shared)).Where(option => option.power > 0)
        )
            add(survey, option, whole, () =>
                cardValidity.IsSecondTargetNeeded(me, card.cardInstance, whole, option.tile)
            );
    }

    /// <summary>
    /// Area modes give at most one option, the centre chosen by pickBestCentre, while the target
    /// and rune modes give one for each that qualifies. An enemy with power 20 weighs 20 * 0.1 + 1
    /// = 3.
    /// </summary>
    IEnumerable<SpellOption> aimed(Survey survey, CardUse use) =>
        use.card.behavior.baseMode switch
        {
            AIMode.groundSummon => towardsEnemy(use),
            AIMode.enemySpell => onEachRune(use, mine: false),
            AIMode.friendlySpell => onEachRune(use, mine: true),
            AIMode.enemyAoe or AIMode.friendlyAoe when use.card.cardData.spell.Length > 0 => pickBestCentre(
                areaCentres(use)
            )
                is { } best
                ? [best]
                : [],
            AIMode.friendlyTarget => onEachTarget(use, survey.friendlies, friendWeight),
            AIMode.enemyTarget or AIMode.tempUnit => onEachTarget(use, survey.enemies, enemy =>
                enemy.powerLevel * 0.1f + 1
            ),
            _ => [],
        };

    IEnumerable<SpellOption> towardsEnemy(CardUse use)
    {
        var tile = targetingHelper.AIGetGridTarget(me, default, use.card.cardData, towardEnemy: true);
        // For a card with hide set, danger follows the column and the sign of forward: column 3
        // gives 30 when forward is 1 and -30 when it is -1.
        var danger = use.card.behavior.hide ? 10 * tile.x * forward : 0;
        return tile.x < 0 ? [] : [use.option with { tile = tile, power = powerOf(use, tile), danger = danger }];
    }

    /// <summary>
    /// Skips my runes that are already strengthened and the others that are already weakened. Power
    /// is the rune's own rating, not an estimate of the card.
    /// </summary>
    IEnumerable<SpellOption> onEachRune(CardUse use, bool mine) =>
        from target in analyzeTargets.AnalyzeSpellRunes(mine)
        where !(mine ? target.rating.isStrengthened : target.rating.isWeakened)
        let tile = target.rune.position
        where
            !aimsOnlyAt(use, TargetClass.spell)
            || cardValidity.IsCardValid(me, target.rune, use.source, tile, use.rule) == TryCardError.none
        select use.option with
        {
            tile = tile,
            power = target.powerLevel,
        };

    /// <summary>
    /// Power is estimated once at the centre, cut to a whole number and multiplied by the hits: 2.7
    /// with three hits gives 6, and 0.9 gives 0 however many are hit.
    /// </summary>
    IEnumerable<SpellOption> areaCentres(CardUse use) =>
        from tile in targetingHelper.GetValidTiles(me, use.card.TilesFrom(Tile.None))
        let hit = targetFinder.AIGetCurrentSpellTargets(me, use.source, tile, use.card.cardData.spell[0])
        where hit.Count > 0
        select use.option with
        {
            tile = tile,
            power = hit.Count * (int)powerOf(use, tile),
        };

    IEnumerable<SpellOption> onEachTarget(
        CardUse use,
        List<TargetAnalysis> targets,
        Func<TargetAnalysis, float> weight
    ) =>
        from target in targets
        let tile = target.instance.position
        where isWantedTarget(use.card.behavior, target.instance) && isValidCardTarget(use, target.instance)
        select use.option with
        {
            tile = tile,
            power = powerOf(use, tile) * weight(target),
        };

    /// <summary>
    /// IsCardValid is asked only for cards that aim at map objects alone; for a mixed rule the tile
    /// check decides.
    /// </summary>
    bool isValidCardTarget(CardUse use, MapObjectInstance target) =>
        targetingHelper.IsValidTile(me, target.position, use.card.TilesFrom(Tile.None))
        && (
            !aimsOnlyAt(use, TargetClass.mapObject)
            || cardValidity.IsCardValid(me, target, Tile.None, use.source, target.position, use.rule)
                == TryCardError.none
        );

    float powerOf(CardUse use, Tile tile) => estimate.OfCard(use.card.cardData, use.source, tile);

    /// <summary>
    /// True only for a list of exactly one class, so an empty or mixed list gives false.
    /// </summary>
    static bool aimsOnlyAt(CardUse use, TargetClass targetClass) =>
        use.rule.targetClass is [var only] && only == targetClass;
}
