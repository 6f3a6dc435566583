/*
 * Runs the effects of a card's arrival in a hand, once the card is already there. Check is the way
 * in: it refreshes aura conditions, fires the card's own castWhenDrawn auras, casts the card
 * itself if its definition says so, and lastly, for deck draws only, fires the draw procs of the
 * map objects. Both kinds of casting on the card's side take their repeat count from
 * getCastWhenDrawRepeat, and their target tile from castleTile.
 */
namespace battle;

/// <summary>What a card that arrives in a hand sets off: its own auras, its own casting, and the auras of the board.</summary>
public sealed class DrawProcs
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IProcRunPort procRunner { get; init; }
    public required ProcMaking procMaking { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required ISpellCastPort spellCaster { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required CardQueries cardQueries { get; init; }
    public required AuraCascade auraCascade { get; init; }

    BattleModel model => battleSim.Model;
    StaticData data => battleSim.Static;
    GameConfig config => battleSim.Static.GameConfig;

    internal const int RevealPauseMs = 500;

    internal void Check(PlayerId owner, CardInstance card, in DrawOptions opts, DisplayData displayData)
    {
        // Has to come first, because the checks below read aura stats that depend on these
        // conditions.
        auraCascade.ScanAuraConditions(displayData);
        var cardData = battleSim.GetCardData(card);
        if (stateCalculations.HasAuraStat(card, StatType.castWhenDrawn))
            fireCastWhenDrawnAuras(owner, card, cardData, displayData);
        // Without a castle for the owner the card is not cast and simply stays in the hand.
        if (cardData.castWhenDrawn && stateCalculations.GetCastle(owner) is not null)
            castDrawnCard(owner, card, cardData, opts, displayData);
        // A draw that is not the standard one at the start of a turn counts as extra.
        if (opts.isDeckDraw)
            fireBoardDrawProcs(owner, card, isExtra: !opts.isStandardBeginTurnDraw, displayData);
    }

    void fireCastWhenDrawnAuras(PlayerId owner, CardInstance card, Card cardData, DisplayData displayData)
    {
        // FindAll builds a separate list, so a proc that adds or removes auras on the card does
        // not break this loop.
        foreach (var aura in card.auras.FindAll(static aura => aura.Carries(StatType.castWhenDrawn)))
        {
            if (!procMaking.TryCreateProc(card, aura, IsValidArgs.EMPTY, out var proc))
                continue;

            proc.sourceData = new SpellSource().SetPlayCardSource(card, cardData);
            proc.owner = owner;
            proc.sourceAura = aura;
            proc.repeatCounter = getCastWhenDrawRepeat(card);
            proc.isShiny = card.isShiny;
            proc.tile = proc.secondaryTile = castleTile(card.owner);
            procRunner.ExecuteProc(proc, TryExecuteProcArgs.EMPTY, displayData);
        }
    }

    /// <summary>
    /// The card leaves its owner's hand before it is revealed and executed, so the hand shown with
    /// the reveal no longer contains it.
    /// </summary>
    void castDrawnCard(PlayerId owner, CardInstance card, Card cardData, in DrawOptions opts, DisplayData displayData)
    {
        // A curse strikes the player whose deck it lay in, whoever draws it.
        var caster = cardData.HasMod(CardMod.curse) && !opts.fromPlayer.IsNull ? opts.fromPlayer : owner;
        var tile = castleTile(caster);
        battleSim.GetPlayer(card.owner).RemoveCardFromHand(card.id);
        revealDrawnCard(card, cardData, tile, displayData);

        // This source is handed to ExecuteCard and read back afterwards: cards found during the
        // cast are passed on to the source of the draw that caused it, if there is one.
        var source = new SpellSource();
        var aim = new CastSpellOptions { tile = tile, secondaryTile = tile };
        // The repeat goes into a changed copy of aim. The single spells below use aim itself, and
        // so run without it.
        var play = aim with { repeat = getCastWhenDrawRepeat(card), doesntCountAsExecuteCard = true };
        spellCaster.ExecuteCard(caster, card, cardData, play, source, default, displayData, displayData);
        if (source.storedCardsFoundThisAction is { } found && opts.sourceData is { } drawingSource)
            (drawingSource.storedCardsFoundThisAction ??= []).AddRange(found);

        // These spells are cast for owner, who drew the card, even when a curse made another
        // player the caster above.
        foreach (var id in cardData.castWhenDrawnSingleSpell)
        {
            aim.sourceData = new SpellSource().SetPlayCardSource(card, cardData);
            spellCaster.Execute(owner, data.Spells[id], aim, displayData);
        }
    }

    void revealDrawnCard(CardInstance card, Card cardData, Tile tile, DisplayData displayData)
    {
        // The order of the tests matters: a card of anyone but the local player counts as an enemy
        // play, also for a spectator.
        var viewpoint =
            card.owner != localPlayer.LocalPlayerId ? EventDisplayType.enemyPlayCard
            : model.isSpectator ? EventDisplayType.spectatorPlayerPlayCard
            : EventDisplayType.replayPlayerPlayCard;
        displayData.Add(new PauseEvent(RevealPauseMs));
        displayData.Add(
            new EnemyPlayCardEventDisplay(viewpoint)
            {
                cardDetails = cardQueries.CreateCardDisplayDetails(card, cardData),
                removeFromHud = true,
                tile = tile,
                cardHand = displayDetails.PlayerHand(card.owner),
            }
        );
    }

    /// <summary>
    /// Without a castle the middle of the grid serves instead. The division drops fractions, so a
    /// width of 9 gives column 4.
    /// </summary>
    Tile castleTile(PlayerId owner) =>
        stateCalculations.GetCastle(owner)?.position ?? new Tile(config.gridWidth / 2, config.gridHeight / 2);

    /// <summary>
    /// Starts at one cast and adds one for each matching aura, so two such auras give three casts,
    /// not four. Map objects of all owners are considered. An aura without a card filter matches
    /// any card; one with a filter is judged from its holder's side.
    /// </summary>
    int getCastWhenDrawRepeat(CardInstance card)
    {
        var casts = 1;
        foreach (var holder in model.mapObjects)
        foreach (var aura in holder.auras)
        {
            if (!isAwake(holder, aura, StatType.doubleCastWhenDrawn))
                continue;

            if (
                aura.auraData.cardFilterObj is not { } rule
                || filterHelper.MatchesFilters(
                    holder.owner,
                    card,
                    filterHelper.CreateFilters(rule),
                    new() { source = holder }
                )
            )
                casts++;
        }

        return casts;
    }

    /// <summary>
    /// Procs are collected from the whole board before the first one runs, so their effects cannot
    /// disturb the loop over the map objects. castOnCardDrawn reacts to draws by any player,
    /// castOnDrawExtraCard only to those of the holder's owner.
    /// </summary>
    void fireBoardDrawProcs(PlayerId owner, CardInstance card, bool isExtra, DisplayData displayData)
    {
        var procs = new List<ProcActivation>();
        foreach (var holder in model.mapObjects)
        {
            addProcs(holder, StatType.castOnCardDrawn, card, procs);
            if (isExtra && holder.owner == owner)
                addProcs(holder, StatType.castOnDrawExtraCard, card, procs);
        }

        procRunner.ExecuteProcList(procs, displayData);
    }

    /// <summary>
    /// The drawn card is passed along to be matched against the aura's card filter; where no proc
    /// results, the aura is skipped.
    /// </summary>
    void addProcs(MapObjectInstance holder, StatType trigger, CardInstance card, List<ProcActivation> procs)
    {
        foreach (var aura in holder.auras)
        {
            if (
                isAwake(holder, aura, trigger)
                && procMaking.TryCreateOwnProc(holder, aura, new() { matchCardFilterToCardInstance = card }) is { } proc
            )
                procs.Add(proc);
        }
    }

    bool isAwake(MapObjectInstance holder, AuraInstance aura, StatType stat) =>
        aura.Carries(stat) && !attributeHelper.IsDormant(holder, aura, config);
}
