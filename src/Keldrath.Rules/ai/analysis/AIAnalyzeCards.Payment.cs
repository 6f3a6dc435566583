/*
 * Plans how a summon is paid for. findResourceCasts lists the gold cards that can be played, with
 * their net gain and a tile, and planPayment takes from that list until the gap between cost and
 * purse is closed. The result is only a plan held in CardInfo, so whoever acts on it must play the
 * extra cards before the summon.
 */
namespace ai;

// A summon that the purse cannot pay for may be paid by playing gold cards first.
public sealed partial class AIAnalyzeCards
{
    CardInfo planPayment(AICardOpt card, Resources reserve, List<AvailableCastResourceInfo> goldCards)
    {
        if (!aiHelper.MeetsRequirements(card))
            return new CardInfo(card, [], canCast: false);

        List<AvailableCastResourceInfo> extras = [];
        var shortfall = aiHelper.CostOf(card) + reserve.primary - availableGold;
        foreach (var goldCard in goldCards)
        {
            // Gold cards are taken in list order, not by best fit, and the loop stops at the first
            // one that closes the gap.
            if (shortfall <= 0 || card.behavior.baseMode != AIMode.groundSummon)
                break;

            extras.Add(goldCard);
            shortfall -= goldCard.resourceGain;
        }
        return new CardInfo(card, extras, canCast: shortfall <= 0);
    }

    List<AvailableCastResourceInfo> findResourceCasts(List<AICardOpt> cards, Resources reserve)
    {
        List<AvailableCastResourceInfo> casts = [];
        foreach (var card in cards)
        {
            if (
                card.behavior.baseMode != AIMode.castResourceGain
                || !aiHelper.CanPlay(card, reserve.primary)
                || isUniqueOnBoard(card.cardData)
            )
                continue;

            var gain = card.cardData.spell.Sum(goldFrom) - aiHelper.CostOf(card);
            var tiles = targetingHelper.GetValidTiles(me, card.TilesFrom(Tile.None));
            // A card that merely breaks even is left out, because it could not shrink a shortfall.
            if (gain >= 1 && tiles.FindIndex(tile => hasRoom(card.cardData.targetRuleObj, tile)) is >= 0 and var index)
                casts.Add(new AvailableCastResourceInfo(card, gain, tiles[index]));
        }
        return casts;
    }

    bool isUniqueOnBoard(Card card) =>
        card.HasTag(Tags.unique)
        && model.mapObjects.Exists(it => isMine(it) && it.mapObjectData == card.cacheSummonObject);

    bool hasRoom(TargetRule rule, Tile tile) =>
        !rule.HasTargetClass(TargetClass.grid)
        || targetingHelper.PassesOccupiedCheck(
            me,
            tile,
            new() { excludeRemovableEnemies = true, excludeStealthInvisible = true },
            rule
        );

    /// <summary>
    /// Counts gold through the whole onHit chain, so those links must not loop back on themselves.
    /// </summary>
    int goldFrom(int spellId)
    {
        var spell = battleSim.Static.Spells[spellId];
        return (spell.spellType == SpellType.resource ? spell.value : 0) + spell.onHit.Sum(goldFrom);
    }
}
