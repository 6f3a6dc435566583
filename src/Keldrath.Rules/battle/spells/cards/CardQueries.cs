/*
 * Answers questions about cards for the rules and for the display, reading the battle through
 * battleSim and keeping no state of its own. Cost starts at GetAppliedCardCost, which chooses a
 * base by flanking, replacing or trap deferral and adds the target's surcharge. Deck and draw
 * events carry a list of deck ids taken when they are created. Trap colours, attack schools, spell
 * areas and the combined spell modifier are computed afresh from auras and static data on each
 * call.
 */
using System.Drawing;

namespace battle;

/// <summary>What a card is and where: its applied cost, its place in the deck, how it and its traps are shown.</summary>
public sealed class CardQueries
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IModHelper modHelper { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required BoardQueries boardQueries { get; init; }

    /// <summary>
    /// Read through battleSim on each use, so a model put in its place there is seen here at once.
    /// </summary>
    BattleModel model => battleSim.Model;
    GameConfig config => battleSim.Static.GameConfig;

    /// <summary>
    /// A new list, so the caller can loop over it while cards enter or leave the hand; the card
    /// instances in it are the same ones. A null owner gives an empty list.
    /// </summary>
    public List<CardInstance> CopyHandList(PlayerId owner) => owner.IsNull ? [] : [.. battleSim.GetPlayer(owner).hand];

    /// <summary>
    /// The deck is listed as it stands now, so call this after the change that the event is to
    /// show.
    /// </summary>
    public DeckCardEvent CreateDeckCardEvent(PlayerId owner, EventDisplayType theType) =>
        new(theType) { owner = owner, fullDeck = deckIds(owner) };

    /// <summary>
    /// Whether fullDeck still contains the drawn card depends on whether the caller has already
    /// taken it out of the deck.
    /// </summary>
    public DrawCardDisplayData CreateDrawSubEvent(PlayerId fromDeck, CardInstance cardInstance) =>
        new(CreateCardDisplayDetails(cardInstance)) { fromDeck = fromDeck, fullDeck = deckIds(fromDeck) };

    /// <summary>
    /// One entry for each trap, in the order of the auras; two traps of one colour give two
    /// entries.
    /// </summary>
    public List<Faction> CreateTrapList(IReadOnlyList<AuraInstance> auras) =>
        [.. auras.Where(static aura => aura.auraData.isTrap).Select(trapColor)];

    /// <summary>
    /// The definition's schools are copied first, because adding lightning to the list in
    /// mapObjectData would change it for other units that share the definition.
    /// </summary>
    public List<SpellSchool> GetAttackSchools(MapObjectInstance instance)
    {
        List<SpellSchool> schools = [.. instance.mapObjectData.spellSchool];
        // A unit that has chain lightning counts as lightning even if its definition does not say
        // so, but the school is not listed twice.
        if (attributeHelper.GetChainLightning(instance, null) >= 1 && !schools.Contains(SpellSchool.lightning))
            schools.Add(SpellSchool.lightning);
        return schools;
    }

    /// <summary>
    /// ConvertAll builds a new list in deck order, so later draws do not alter an event that
    /// already holds it.
    /// </summary>
    List<uint> deckIds(PlayerId owner) =>
        owner.IsNull ? [] : battleSim.GetPlayer(owner).deck.ConvertAll(static card => card.id);

    /// <summary>There is no neutral trap to show, so such a trap borrows the crusaders' colour.</summary>
    Faction trapColor(AuraInstance trap)
    {
        // A trap that came from a card is judged by that card alone; otherwise the cards in the
        // aura's details stand in for it.
        int[] cardIds = trap.sourceSpellCard != 0 ? [trap.sourceSpellCardDataStaticId] : trap.auraData.detailsCard;
        // Neutral cards are passed over: neutral followed by another colour gives that other
        // colour. The fallback applies when no card is left, which includes an empty list.
        return cardIds
            .Select(id => battleSim.Static.Cards[id].color)
            .FirstOrDefault(static color => color != Faction.neutral, Faction.crusaders);
    }

    // What a card costs once it is known where and against what it is played.

    const int flankRows = 2;

    /// <summary>
    /// The target is given by id, and an id that leads to no map object means there is no target:
    /// no replace cost and no surcharge.
    /// </summary>
    public int GetAppliedCardCost(PlayerId owner, uint hardTarget, Tile tile, CardInstance cardInstance, Card cardData)
    {
        // The order decides when several cases apply, with flanking before replace. GetCost is
        // asked only in the last case, so its result plays no part in a flanking, replace or
        // deferred trap cost.
        var cost =
            GetIsFlanking(owner, tile, cardData) ? cardData.GetModValue(CardMod.flanking)
            : GetIsReplace(hardTarget, cardData) ? cardData.GetModValue(CardMod.replace)
            : config.deferTrapCost && cardData.IsTrapCard() ? 0
            : attributeHelper.GetCost(cardInstance, cardData);
        // With a base of 3 and auras charging 1 and 2, the card costs 6. The floor keeps a
        // negative surcharge from taking the sum below 0.
        return battleSim.GetMapObject(hardTarget) is { } target
            ? Math.Max(0, cost + targetingSurcharge(owner, cardInstance, target))
            : cost;
    }

    /// <summary>
    /// The mod alone is not enough: without a map object to replace, the card is paid for in the
    /// ordinary way.
    /// </summary>
    public bool GetIsReplace(uint hardTarget, Card cardData) =>
        cardData.HasMod(CardMod.replace) && battleSim.GetMapObject(hardTarget) is not null;

    public bool GetIsFlanking(PlayerId owner, Tile tile, Card cardData) =>
        cardData.HasMod(CardMod.flanking) && IsFlankingTile(owner, tile);

    /// <summary>
    /// The two flankRows rows at one end of the grid: the lowest y values for player 1, the highest
    /// for the other player. At a height of 5, that other player needs y of 3 or more.
    /// </summary>
    public bool IsFlankingTile(PlayerId owner, Tile tile) =>
        owner.id == 1 ? tile.y < flankRows : tile.y >= config.gridHeight - flankRows;

    /// <summary>
    /// The owner is the one who plays the card, and an aura's card filter is matched from that
    /// side.
    /// </summary>
    int targetingSurcharge(PlayerId owner, CardInstance card, MapObjectInstance target)
    {
        var surcharge = 0;
        foreach (var aura in target.auras)
        {
            if (
                aura.Carries(StatType.increaseCostTargetedOnThis)
                && (aura.auraData.cardFilterObj is not { } rule || boardQueries.Matches(owner, card, rule))
            )
                surcharge += aura.auraData.GetStatValue(StatType.increaseCostTargetedOnThis);
        }

        return surcharge;
    }

    /// <summary>
    /// The full list of stats that IsHandBuffAuraType looks for.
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

    /// <summary>
    /// Uses the definition that the caller passes in, where the other overload hands on only the
    /// instance and a choice index.
    /// </summary>
    public CardDisplayDetails CreateCardDisplayDetails(CardInstance cardInstance, Card cardData) =>
        displayDetails.Card(cardInstance, cardData);

    /// <summary>
    /// Appends an event to displayData and changes nothing else; playing the card is left to the
    /// caller.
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
    /// Order matters: a replay without a spectator is settled before the owner is compared with the
    /// local player.
    /// </summary>
    EventDisplayType autoPlayEventType(PlayerId owner) =>
        model.isReplay && !model.isSpectator ? EventDisplayType.replayPlayerPlayCard
        : owner == localPlayer.LocalPlayerId ? EventDisplayType.spectatorPlayerPlayCard
        : EventDisplayType.enemyPlayCard;

    /// <summary>
    /// One matching stat is enough, whatever else the aura carries.
    /// </summary>
    public bool IsHandBuffAuraType(AuraInstance cardAuraInstance)
    {
        foreach (var stat in handBuffStats)
        {
            if (cardAuraInstance.Carries(stat))
                return true;
        }
        return false;
    }

    public RectangleF GetBoundedSpellDisplayArea(PlayerId owner, Tile center, AreaType area, int facing)
    {
        var ahead = new Tile(facing, 0);
        // Used by small alone; the front areas take their direction from the facing.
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
    /// Clamps each side to the grid. The last tile is at gridWidth - 1, so frontAll may pass
    /// gridHeight or reach ten columns out and still end on the last row or column.
    /// </summary>
    RectangleF boundedBox(Tile from, Tile to) =>
        RectangleF.FromLTRB(
            Math.Max(0, from.x),
            Math.Max(0, from.y),
            Math.Min(config.gridWidth - 1, to.x),
            Math.Min(config.gridHeight - 1, to.y)
        );

    /// <summary>
    /// Gives the percentage to add to the spell's strength. Order of the auras does not matter,
    /// since both sums are complete before they are applied.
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
                // Each value lands in one sum only, as the other receives 0. Netting them in a
                // single sum would give another result: -50 and +50 would cancel, while here they
                // leave 75 of 100, if the floor allows 50.
                var value = modHelper.GetModValue(rune.owner, null, null, aura, mod);
                reductions += Math.Min(value, 0);
                increases += Math.Max(value, 0);
            }
        }

        // Reductions add up to a floor; increases then multiply what is left.
        var strength = FixedPoint.Max(100 + reductions, ModHelper.MODIFY_MIN);
        if (increases > 0)
            strength *= (100 + increases) * FixedPoint.Percent;
        // Turns the strength back into a change: 75 becomes -25, and 100 becomes 0.
        return strength - 100;
    }
}
