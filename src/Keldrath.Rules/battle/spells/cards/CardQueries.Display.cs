/*
 * Prepares what the battle's display needs about cards and spells. Card details come from the
 * displayDetails service, and AutoPlayCardDisplay wraps them in an event that it appends to the
 * caller's DisplayData. The remaining methods answer separate questions: whether an aura counts as
 * a hand buff, which rectangle a spell's area covers on the grid, and by what percentage a rune's
 * auras change its spell.
 */
using System.Drawing;

namespace battle;

public sealed partial class CardQueries
{
    /// <summary>
    /// IsHandBuffAuraType knows only the stats listed here, so a new kind of hand buff has to be
    /// added to this list.
    /// </summary>
    static ReadOnlySpan<StatType> handBuffStats =>
        [
            StatType.attackBonusFlat,
            StatType.attackBonusPercent,
            StatType.attackBonusDynamic,
            StatType.healthBonusFlat,
            StatType.healthBonusPercent,
            StatType.healthBonusDynamic,
            StatType.berserk,
            StatType.rampage,
            StatType.decay,
        ];

    public CardDisplayDetails CreateCardDisplayDetails(CardInstance cardInstance, int choiceIndex = -1) =>
        displayDetails.Card(cardInstance, choiceIndex);

    public CardDisplayDetails CreateCardDisplayDetails(CardInstance cardInstance, Card cardData) =>
        displayDetails.Card(cardInstance, cardData);

    /// <summary>
    /// Only queues the event; the card is neither moved nor played here. The hand is read at the
    /// time of the call, so it shows the state the caller has reached by then.
    /// </summary>
    public void AutoPlayCardDisplay(
        PlayerId owner,
        CardInstance cardInstance,
        Card cardData,
        Tile useTile,
        bool useFromTile,
        Tile fromTile,
        DisplayData displayData
    ) =>
        displayData.Add(
            new EnemyPlayCardEventDisplay(autoPlayEventType(owner))
            {
                cardDetails = CreateCardDisplayDetails(cardInstance, cardData),
                cardHand = displayDetails.PlayerHand(owner),
                tile = useTile,
                fromTile = fromTile,
                useFromTile = useFromTile,
                appearFromNowhere = true,
            }
        );

    /// <summary>
    /// The replay test comes first, so in a replay without a spectator both players' cards get the
    /// same event type.
    /// </summary>
    EventDisplayType autoPlayEventType(PlayerId owner) =>
        model.isReplay && !model.isSpectator ? EventDisplayType.replayPlayerPlayCard
        : owner == localPlayer.LocalPlayerId ? EventDisplayType.spectatorPlayerPlayCard
        : EventDisplayType.enemyPlayCard;

    public bool IsHandBuffAuraType(AuraInstance cardAuraInstance)
    {
        foreach (var stat in handBuffStats)
        {
            if (cardAuraInstance.Carries(stat))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Areas not listed give an empty rectangle. The front areas follow the facing, while small
    /// follows the direction of the owner's team.
    /// </summary>
    public RectangleF GetBoundedSpellDisplayArea(PlayerId owner, Tile center, AreaType area, int facing)
    {
        var ahead = new Tile(facing, 0);
        var forward = battleSim.GetTeam(owner) == TeamId.Team1 ? 1 : -1;
        return area switch
        {
            AreaType.fullScreen => new RectangleF(0, 0, config.gridWidth - 1, config.gridHeight - 1),
            AreaType.vertical => new RectangleF(center.x, 0, 0, config.gridHeight - 1),
            AreaType.medium or AreaType.cross => boxAround(center, 1),
            AreaType.large => boxAround(center, 2),
            AreaType.large3Range => boxAround(center, 3),
            AreaType.large4Range => boxAround(center, 4),
            AreaType.front1 => boundedBox(center + ahead, center + ahead),
            AreaType.front2 => boundedBox(center + ahead, center + ahead * 2),
            AreaType.frontAll => boundedBox((center.x + facing, 0), (center.x + 10 * facing, config.gridHeight)),
            AreaType.small => boundedBox(center, center + (forward, -forward)),
            _ => RectangleF.Empty,
        };
    }

    RectangleF boxAround(Tile center, int radius) => boundedBox(center - (radius, radius), center + (radius, radius));

    /// <summary>
    /// Corners are tile positions and both are included, so a single tile has width and height 0. A
    /// radius of 1 around (0, 0) is cut to the corners (0, 0) and (1, 1).
    /// </summary>
    RectangleF boundedBox(Tile from, Tile to) =>
        RectangleF.FromLTRB(
            Math.Max(0, from.x),
            Math.Max(0, from.y),
            Math.Min(config.gridWidth - 1, to.x),
            Math.Min(config.gridHeight - 1, to.y)
        );

    /// <summary>
    /// The result is a change in percent, with 0 for no change. Mods of -30, -20 and +50 leave 50
    /// after the reductions, provided the floor is no higher; times 1.5 that is 75, so -25 is
    /// returned.
    /// </summary>
    public FixedPoint GetCombinedSpellModify(SpellRuneInstance rune)
    {
        var (reductions, increases) = (0, 0);
        foreach (var aura in rune.auras)
        {
            foreach (var mod in aura.auraData.mods)
            {
                if (mod.stat != StatType.modifySpell)
                    continue;
                var value = modHelper.GetModValue(rune.owner, null, null, aura, mod);
                reductions += Math.Min(value, 0);
                increases += Math.Max(value, 0);
            }
        }

        // Reductions add up to a floor; increases then multiply what is left.
        var strength = FixedPoint.Max(100 + reductions, ModHelper.MODIFY_MIN);
        if (increases > 0)
            strength *= (100 + increases) * FixedPoint.Percent;
        return strength - 100;
    }
}
