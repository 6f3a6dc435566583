namespace battle;

/// <summary>What a card is and where: its applied cost, its place in the deck, how it and its traps are shown.</summary>
public sealed partial class CardQueries
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IModHelper modHelper { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required BoardQueries boardQueries { get; init; }

    BattleModel model => battleSim.Model;
    GameConfig config => battleSim.Static.GameConfig;

    public int GetDeckPosition(CardInstance cardInstance) =>
        cardInstance.isInDeck && battleSim.FindPlayer(cardInstance.owner) is { } player
            ? player.deck.IndexOf(cardInstance) + 1
            : 0;

    public void FillDeckPositions(CardInstance cardInstance, ref FilterOpts filterOpts)
    {
        var position = GetDeckPosition(cardInstance);
        filterOpts.cardInstanceDeckPosition = position;
        filterOpts.cardInstanceDeckPositionFromTop =
            position == 0
                ? 0
                : stateCalculations.GetDeckPositionFromTop(position, battleSim.GetPlayer(cardInstance.owner));
    }

    public List<CardInstance> CopyHandList(PlayerId owner) => owner.IsNull ? [] : [.. battleSim.GetPlayer(owner).hand];

    public DeckCardEvent CreateDeckCardEvent(PlayerId owner, EventDisplayType theType) =>
        new(theType) { owner = owner, fullDeck = deckIds(owner) };

    public DrawCardDisplayData CreateDrawSubEvent(PlayerId fromDeck, CardInstance cardInstance) =>
        new(CreateCardDisplayDetails(cardInstance)) { fromDeck = fromDeck, fullDeck = deckIds(fromDeck) };

    public List<Faction> CreateTrapList(IReadOnlyList<AuraInstance> auras) =>
        [.. auras.Where(static aura => aura.auraData.isTrap).Select(trapColor)];

    public List<SpellSchool> GetAttackSchools(MapObjectInstance instance)
    {
        List<SpellSchool> schools = [.. instance.mapObjectData.spellSchool];
        if (attributeHelper.GetChainLightning(instance, null) >= 1 && !schools.Contains(SpellSchool.lightning))
            schools.Add(SpellSchool.lightning);
        return schools;
    }

    List<uint> deckIds(PlayerId owner) =>
        owner.IsNull ? [] : battleSim.GetPlayer(owner).deck.ConvertAll(static card => card.id);

    /// <summary>There is no neutral trap to show, so such a trap borrows the crusaders' colour.</summary>
    Faction trapColor(AuraInstance trap)
    {
        int[] cardIds = trap.sourceSpellCard != 0 ? [trap.sourceSpellCardDataStaticId] : trap.auraData.detailsCard;
        return cardIds
            .Select(id => battleSim.Static.Cards[id].color)
            .FirstOrDefault(static color => color != Faction.neutral, Faction.crusaders);
    }
}
