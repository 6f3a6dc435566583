/*
 * Handles the spell types summon, deckSummon and handSummon, which AddSummonKinds registers as
 * handlers. The plain summon finds its tiles and its static ids separately, then crosses the two
 * lists; the deck and hand kinds take their ids from cards. All of them build SummonOptions from
 * the cast and hand each object to summonSpell.Execute, which finds the actual room, so positions
 * worked out here are only requests. The class keeps no state of its own between casts: what
 * changes is the battle model, the card zones and the context's display data.
 */
namespace battle;

/// <summary>Spells that bring map objects onto the board.</summary>
public sealed class SummoningSpells
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required SummonSpell summonSpell { get; init; }
    public required SpellAuraLists spellAuraLists { get; init; }
    public required SpellTargetFinder spellTargetFinder { get; init; }
    public required SpellTargetSearch spellTargetSearch { get; init; }
    public required SpellValues spellValues { get; init; }
    public required BattleRandom battleRandom { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required CardRules cardRules { get; init; }
    public required DeckSearches deckSearches { get; init; }
    public required HandDepartures handDepartures { get; init; }

    StaticData data => battleSim.Static;
    GameConfig config => battleSim.Static.GameConfig;

    /// <summary>
    /// The greatest distance from the starting tile at which findSniperTile accepts a tile.
    /// </summary>
    const int sniperSteps = 3;

    /// <summary>
    /// Dictionary.Add throws on a key that is already there, so this may run only once for each
    /// dictionary, and no other code may register these three types in it.
    /// </summary>
    internal void AddSummonKinds(Dictionary<SpellType, SpellHandler> handlers)
    {
        handlers.Add(SpellType.summon, doSummonSpell);
        handlers.Add(SpellType.deckSummon, deckSummonSpell);
        handlers.Add(SpellType.handSummon, handSummonSpell);
    }

    // The summon kind: every chosen map object is summoned at every chosen tile.

    SpellCastResult doSummonSpell(SpellCastContext context)
    {
        var spell = context.spell;
        var result = new SpellCastResult();
        // The summoner owns the new objects and sets the directions, while the auras below are
        // still worked out for the caster.
        var summoner = SummonerOf(context);
        var tiles = findSummonTiles(context, summoner);
        // Only a spell that requires a target stops here, before anything is shown. Others go on
        // without tiles: the cast is displayed, but nothing arrives and onHitProc stays false.
        if (tiles.Count == 0 && spell.HasMod(SpellMod.requireTarget))
            return result;

        var auraIds = spellAuraLists.GetAuras(context.owner, context.sourceData, spell);
        var staticIds = chooseSummons(context, summoner);
        var from = SpellValues.CasterTileOr(context, context.tile);
        // Both displays start with empty lists because the cast must come before the summons in
        // the display order. The places are filled in by NoteSummoned afterwards.
        var cast = SpellCastDisplay.ShowCastOnTiles(context, context.tile, []);
        var landings = SpellCastDisplay.ShowLanding(context, from, []).targetAnimationList;

        var summoned = new List<MapObjectInstance>();
        for (var i = 0; i < staticIds.Count; i++)
        {
            // A stored id is 0 when the spell that should have stored it found nothing.
            if (staticIds[i] <= 0)
                continue;

            foreach (var tile in tiles)
            {
                // The fixed tile is looked up by the index of the id, so several ids can each have
                // their own. The loop over tiles still runs in full: two ids and three tiles make
                // six calls, even when fixed tiles replace the position.
                var position = shiftSummon(spell, summoner, spellValues.FixedTile(spell, summoner, i) ?? tile);
                // Built anew for each summon, because the aura rule is tested against the
                // particular id.
                var opts = spellSummonOptions(context, auraIds, staticIds[i]);
                summoned.AddRange(summonSpell.Execute(summoner, staticIds[i], position, opts, context.displayData));
                // Set for each attempt with a valid id, even if Execute found no room and returned
                // nothing.
                result.onHitProc = true;
            }
        }

        // This has to come before the last display is added, so that it goes out with the landings
        // already listed.
        NoteSummoned(summoned, cast, landings);
        context.displayData.Add(
            new PostSpellTargetsAnimationDisplay
            {
                spell = spell,
                sourcePosition = from,
                targetAnimationList = landings,
            }
        );
        return result;
    }

    /// <summary>
    /// A spell marked fromEnemy makes the opponent the summoner, though context.owner stays the
    /// caster.
    /// </summary>
    internal PlayerId SummonerOf(SpellCastContext context) =>
        context.spell.fromEnemy ? spellValues.GetOpponent(context.owner) : context.owner;

    /// <summary>The cast is shown before its summons, and learns only afterwards where they found room.</summary>
    internal static void NoteSummoned(
        List<MapObjectInstance> summoned,
        SpellAnimationDisplay cast,
        List<SpellTargetAnimationData> landings
    )
    {
        foreach (var instance in summoned)
        {
            // The position is read after the arrival has finished, so it is where the object ended
            // up and not the tile that was asked for.
            cast.tiles.Add(instance.position);
            landings.Add(SpellCastDisplay.LandingOn(instance));
        }
    }

    List<Tile> findSummonTiles(SpellCastContext context, PlayerId summoner)
    {
        var spell = context.spell;
        // The tiles are settled in steps, with later ones overriding earlier ones: aimed tile,
        // matching targets, home tile, random tile, spawn zone. A spell that requires a target
        // starts with none, so it fails unless one of the later steps supplies a tile.
        List<Tile> tiles = spell.HasMod(SpellMod.requireTarget) ? [] : [SpellValues.AimedTile(context)];
        if (spell.targetRuleObj?.HasTargetClass(TargetClass.mapObject) == true)
        {
            var info = spellTargetSearch.CreateTargetFindingInfo(context) with { tile = context.tile };
            // An empty target list leaves the earlier choice in place instead of clearing it.
            if (
                spellTargetSearch.GetAllTargets(summoner, context.sourceData, spell, info).targets is
                { Count: > 0 } targets
            )
                tiles = targets.ConvertAll(static target => target.position);
        }

        // Tile.None is passed as the fallback so that an x of -1 tells that no home tile applies.
        if (homeTileIfAimedThere(context, Tile.None) is { x: not -1 } home)
            tiles = [home];
        // With no open tile left the list becomes empty, even if targets had been found above.
        if (spell.HasMod(SpellMod.randomLocation))
            tiles = spellValues.RandomOpenTile() is { } open ? [open] : [];
        return spell.HasMod(SpellMod.fillSpawnZone) ? openSpawnZone(context) : tiles;
    }

    /// <summary>A rule on the grid that is restricted to castles stands for the place of the caster's own.</summary>
    Tile homeTileIfAimedThere(SpellCastContext context, Tile otherwise) =>
        context.spell.targetRuleObj is { } rule
        && (rule.HasTargetClass(TargetClass.grid) || rule.HasTargetClass(TargetClass.none))
        && rule.HasTargetRestriction(TargetRestrictions.castle)
            ? boardQueries.GetDefaultCastlePosition(context.owner, otherwise)
            : otherwise;

    List<Tile> openSpawnZone(SpellCastContext context)
    {
        var check = new PositionCheckOpts();
        // By default the caster is given as the instance to ignore, so the tile it stands on does
        // not count as blocked by it.
        if (!context.spell.HasMod(SpellMod.fillSpawnZoneDontIgnoreSource))
            check.ignoreInstance = context.sourceData.sourceInstance;

        var tiles = new List<Tile>();
        // Without a warrior class there are no placement tiles, and the result is empty. The tiles
        // are converted to the caster's side before the check, since openness has to be tested
        // where the object would stand.
        foreach (var zoneTile in boardQueries.GetWarriorClass()?.placementTiles ?? [])
        {
            var tile = spellValues.OnSideOf(context.owner, zoneTile);
            if (boardQueries.IsSpaceOpen(tile, check))
                tiles.Add(tile);
        }

        return tiles;
    }

    /// <summary>The result may lie off the board: the summon looks for the nearest room.</summary>
    Tile shiftSummon(Spell spell, PlayerId summoner, Tile position)
    {
        var isFirstTeam = battleSim.GetTeam(summoner) == TeamId.Team1;
        // A copy starts from the castle, and the shifts below then count from there.
        if (spell.HasMod(SpellMod.copy))
            position = spellValues.CastleTileOr(summoner, position);

        // Only the first matching shift of this chain applies. Blocking moves one column towards
        // the summoner's own edge and stops there: for the first team x 4 becomes 3 and 0 stays 0,
        // while on a grid 10 wide the other team's 8 becomes 9 and 9 stays 9.
        if (spell.HasMod(SpellMod.block))
            position = position with
            {
                x = isFirstTeam ? Math.Max(0, position.x - 1) : Math.Min(config.gridWidth - 1, position.x + 1),
            };
        else if (spell.HasMod(SpellMod.sniper))
            position = findSniperTile(position, backColumn: isFirstTeam ? 0 : config.gridWidth - 1);
        else if (spell.HasMod(SpellMod.summonInFrontOfCastle))
            position = spellValues.CastleTileOr(summoner, position) + SpellValues.StepForward(summoner);
        else if (spell.HasMod(SpellMod.summonAtCastle))
            position = spellValues.CastleTileOr(summoner, position);

        // This step is added to whichever shift was applied, so together with
        // summonInFrontOfCastle the position lies two steps ahead of the castle.
        return spell.HasMod(SpellMod.summonInFrontOfSelf) ? position + SpellValues.StepForward(summoner) : position;
    }

    Tile findSniperTile(Tile start, int backColumn)
    {
        // The start is the first best, so it is also the answer when no open tile behind it lies
        // within reach, whether or not it is free itself.
        var (best, bestSteps) = (start, 0);
        for (var x = 0; x < config.gridWidth; x++)
        for (var y = 0; y < config.gridHeight; y++)
        {
            var steps = stateCalculations.GetDistance(start, new Tile(x, y));
            var isFurtherBack = Math.Abs(backColumn - x) < Math.Abs(backColumn - best.x);
            // A tile must lie in a column strictly nearer the back than the best so far, so within
            // a column the first match stays. With back column 0 the scan begins at the rear, and
            // the first open tile within 3 steps is final. With the last column as the back, the
            // scan moves from the start towards it, and each new best must be at least as many
            // steps away as the one before.
            if (isFurtherBack && steps >= bestSteps && steps <= sniperSteps && battleSim.IsSpaceOpen((x, y)))
                (best, bestSteps) = ((x, y), steps);
        }

        return best;
    }

    /// <summary>What every kind that summons passes on from its cast.</summary>
    internal static SummonOptions SummonOptionsOf(SpellCastContext context, List<int> auraIds) =>
        new()
        {
            spell = context.spell,
            sourceData = context.sourceData,
            discardId = context.discardId,
            secondaryTile = context.secondaryTile,
            secondaryHardTarget = context.secondaryHardTarget,
            auraList = auraIds,
            forceNeutralOwner = context.spell.neutralOwner,
            includeMovableForPositionCheck = context.opts.includeMovableForPositionCheck,
        };

    /// <summary>
    /// Adds to the shared options what only the plain summon kind reads from its spell and cast.
    /// The static id serves only the aura rule at the end.
    /// </summary>
    SummonOptions spellSummonOptions(SpellCastContext context, List<int> auraIds, int staticId)
    {
        var (spell, source) = (context.spell, context.sourceData);
        // An id of 0 means that the cast entombs nothing of its own, and the spell's id is used.
        // With 0 from the cast and 12 from the spell the result is 12; with 5 and 12 it is 5.
        var entombed = context.opts.entombedMapObjectStaticId;
        var opts = SummonOptionsOf(context, auraIds) with
        {
            auraStoreInstance = SpellValues.GetAuraStoreInstance(spell, null, source),
            isShiny = context.isShiny,
            shoveMode = spell.HasMod(SpellMod.shove),
            surroundMode = spell.HasMod(SpellMod.surround),
            wallMode = spell.HasMod(SpellMod.wallSummon),
            faceForward = spell.HasMod(SpellMod.faceForward),
            flags = spell.flags,
            storeSummon = spell.HasMod(SpellMod.storeLastSummon),
            entombedMapObjectStaticId = entombed != 0 ? entombed : spell.entombMapObject,
            entombmentCounter = context.opts.entombmentCounter,
            noWarcry = spell.HasMod(SpellMod.noWarcry),
        };
        if (spell.HasMod(SpellMod.summonSavedCardInstanceA))
            opts.overrideFromCardInstance = source.savedCardInstanceA;
        FillSummonOpts(spell, ref opts, source);

        // An object that fails the rule comes without the spell's auras. Only this object's
        // options lose the list; auraIds is left alone, so the next id is judged afresh.
        if (
            spell.auraIfTargetMatchObj is { } rule
            && !filterHelper.MatchesFilters(context.owner, data.MapObjects[staticId], filterHelper.CreateFilters(rule))
        )
            opts.auraList = null;
        return opts;
    }

    /// <summary>Hands the source's stored values to each aura of the summon, if the spell asks for that.</summary>
    internal static void FillSummonOpts(Spell spell, ref SummonOptions opts, SpellSource source)
    {
        // Without an aura list there is no length to match, so nothing is stored.
        if (!spell.HasMod(SpellMod.copyContextKeyStoreToAura) || opts.auraList is not { } auraIds)
            return;

        // Both lists get one entry for each aura id, so that they line up by index. Three auras
        // and a storedValueA of 5 give 5, 5, 5.
        opts.auraListStoreValues = [.. Enumerable.Repeat(source.storedValueA, auraIds.Count)];
        opts.auraListStoreValues2 = [.. Enumerable.Repeat(source.storedValueB, auraIds.Count)];
    }

    // Which map objects a summon spell brings: named, stored, copied or drawn from the pool.

    /// <summary>Each way of choosing overrides those before it, but their searches and draws still happen.</summary>
    IReadOnlyList<int> chooseSummons(SpellCastContext context, PlayerId summoner)
    {
        // Keep the order of these steps and let each run even when its result is replaced: the
        // pool choices use random draws, so skipping one could change what later draws give.
        var (spell, source) = (context.spell, context.sourceData);
        IReadOnlyList<int> staticIds = spell.mapObject;
        // A stored id replaces the spell's list even when it is 0; doSummonSpell skips such an id
        // later.
        if (spellValues.TryGetStoredValueStaticId(spell, source) is { } storedId)
            staticIds = [storedId];
        if (spell.HasMod(SpellMod.copy))
            staticIds = spellTargetFinder
                .AcquireTargets(context, context.tile)
                .targets.ConvertAll(static target => target.staticId);
        if (spell.HasMod(SpellMod.useAuraStoredValue))
            staticIds = [source.sourceAuraStoredValue];
        if (spell.HasMod(SpellMod.capByGoldTotal))
            staticIds = spell.HasMod(SpellMod.randomPool) ? buyFromPool(context, summoner) : [];
        if (spell.mapObjectWithFilter)
            staticIds = drawFromPool(context, summoner);

        // A spell list of 4 and 6 with a targeted card that summons 9 and 2 becomes 4, 6, 9. A
        // missing card, or one without units, leaves the list as it is.
        if (
            spell.HasMod(SpellMod.useTargetedCard)
            && battleSim.GetCard((uint)context.targetCardInstanceId) is { } card
            && battleSim.GetCardData(card).summon is [var unitId, ..]
        )
            staticIds = [.. staticIds, unitId];
        return staticIds;
    }

    /// <summary>Random map objects whose costs add up to at most the spell's value.</summary>
    List<int> buyFromPool(SpellCastContext context, PlayerId summoner)
    {
        // For a value of 7 and two kinds costing 3 and 2, the first round buys both and leaves 2.
        // The next round drops the kind costing 3 and buys the other again, which ends at 0 with
        // three objects.
        var affordable = spellValues.MatchingKinds(summoner, context.spell, summonFilters(context));
        var bought = new List<int>();
        for (var budget = context.spell.value; budget > 0; )
        {
            // The budget only falls, so a kind that is too dear now can be removed for good. If
            // nothing is left, the rest of the budget stays unspent.
            affordable.RemoveAll(id => priceOf(id) < 1 || priceOf(id) > budget);
            if (affordable.Count == 0)
                break;

            // The shuffled copy offers each entry once per round, which spreads the purchases
            // before any kind is repeated.
            List<int> offers = [.. affordable];
            battleRandom.ShuffleList(offers);
            foreach (var id in offers)
            {
                if (priceOf(id) > budget)
                    continue;
                bought.Add(id);
                budget -= priceOf(id);
            }
        }

        return bought;

        int priceOf(int id) => SpellValues.CostOf(data.MapObjects[id]);
    }

    List<int> drawFromPool(SpellCastContext context, PlayerId summoner)
    {
        var filters = summonFilters(context);
        var candidates = spellValues.MatchingKinds(summoner, context.spell, filters);
        if (candidates.Count == 0 && context.spell.HasMod(SpellMod.useBestFit))
            candidates = spellValues.FindCheaperRandomTarget(context.owner, context.spell, filters);
        // Here the spell's value is the number of draws, and duplicates are allowed, so a small
        // pool can still supply more objects than it has kinds.
        return cardRules.PullRandomMapObjects(candidates, allowDuplicates: true, context.spell.value);
    }

    Filters summonFilters(SpellCastContext context)
    {
        var (spell, source) = (context.spell, context.sourceData);
        var filters = spellValues.PoolFilters(context);
        if (spell.HasMod(SpellMod.setSourceAttackAsInputCost))
            filters.inputValue1 = source.sourceInstance is { } caster ? attributeHelper.GetAttackStat(caster) : 0;
        else if (spell.HasMod(SpellMod.filterInputEqualsStoredValue))
            filters.inputValue1 = Math.Max(
                0,
                spellValues.StoredValueA(spell, source) + spell.GetModValue(SpellMod.filterInputEqualsStoredValue)
            );
        return filters;
    }

    // The kinds that summon the units of cards straight out of a deck or a hand.

    SpellCastResult deckSummonSpell(SpellCastContext context)
    {
        var found = spellTargetFinder.AcquireTargets(context);
        var amount = spellValues.GetModifiedValue(context);
        var auraIds = spellAuraLists.GetAuras(context.owner, context.sourceData, context.spell);
        // The position is shared by all cards of the cast; Execute has to find separate room for
        // each unit around it.
        var position = spellValues.FixedTile(context.spell, context.owner) ?? found.searchTile;
        var result = new SpellCastResult();
        foreach (var player in found.players)
        {
            var cards = CardZones.NamesEarlierCards(context.spell)
                ? found.cards
                : searchDeckForSummons(context, player, amount);
            SpellCastDisplay.ShowCastOnTiles(context, context.tile, [homeTileIfAimedThere(context, found.searchTile)]);
            foreach (var card in cards)
                result.onHitProc |= summonFromDeck(context, card, position, auraIds);
        }

        return result;
    }

    List<CardInstance> searchDeckForSummons(SpellCastContext context, Player player, int amount)
    {
        // The deck searched may belong to someone other than the player found, as
        // GetCardSourcePlayer decides. The copy flag matches the one in summonFromDeck, which
        // leaves the cards where they are.
        var search = new DeckSearchRemoveOpts
        {
            fromDeck = spellValues.GetCardSourcePlayer(player, context.spell),
            spell = context.spell,
            sourceData = context.sourceData,
            amount = amount,
            copy = context.spell.HasMod(SpellMod.copy),
            isSpellCard = spellValues.GetIsSpellCard(context),
        };
        var taken = deckSearches.DeckSearchRemove(player.owner, search, context.displayData);
        if (taken.showNoCardsFound)
            context.displayData.Add(new DrawCardEvent { showNoCardsFound = true });
        return taken.cards;
    }

    bool summonFromDeck(SpellCastContext context, CardInstance card, Tile position, List<int> auraIds)
    {
        var (spell, display) = (context.spell, context.displayData);

        var unitIds = battleSim.DefinitionOf(card)?.summon ?? [];
        // The card goes before its units arrive, so that effects of their arrival work on a deck
        // without it.
        if (!spell.HasMod(SpellMod.copy))
            deckSearches.RemoveCardFromDeck(
                context.owner,
                new(card.owner, card, spellValues.GetIsSpellCard(context)),
                display
            );

        var entombs = spell.HasMod(SpellMod.sendToGraveyard) && spell.mapObject.Length == 1;
        foreach (var unitId in unitIds)
        {
            var opts = cardSummonOptions(context, auraIds, card);
            opts.entombedMapObjectStaticId = entombs ? unitId : 0;
            summonSpell.Execute(context.owner, entombs ? spell.mapObject[0] : unitId, position, opts, display);
        }

        // Tells whether the card had units, not whether any of them found room.
        return unitIds.Length > 0;
    }

    SpellCastResult handSummonSpell(SpellCastContext context)
    {
        var spell = context.spell;
        var found = spellTargetFinder.AcquireTargets(context);
        var repeats = Math.Max(spellValues.GetModifiedValue(context), 1);
        // Without either castle modifier, TileAtCastle gives null and the tile of the cast is
        // used.
        var position = TileAtCastle(spell, context.owner, context.tile) ?? context.tile;
        var auraIds = spellAuraLists.GetAuras(context.owner, context.sourceData, spell);
        var result = new SpellCastResult();
        foreach (var player in found.players)
        {
            var hand = battleSim.GetPlayer(spellValues.GetCardSourcePlayer(player, spell)).hand;
            // The candidates are settled before the first round and not gathered again for later
            // ones. Filtering against the hand matters most for cards named earlier and for the
            // source card, which may no longer be there.
            var cards = handSummonCandidates(context, found, hand).FindAll(hand.Contains);
            SpellCastDisplay.ShowCastOnTiles(context, position, [homeTileIfAimedThere(context, found.searchTile)]);
            for (var i = 0; i < repeats; i++)
            {
                // A random spell picks anew in each round, without repeats inside one pick;
                // otherwise every candidate is used.
                var chosen = spell.useRandomTarget
                    ? cardRules.PullRandomCards(cards, allowDuplicates: false, spell.randomTargetCount)
                    : cards;
                foreach (var card in chosen)
                    result.onHitProc |= summonFromHand(context, card, position, auraIds);
            }
        }

        return result;
    }

    /// <summary>Null unless the spell summons at the player's castle or in front of it.</summary>
    internal Tile? TileAtCastle(Spell spell, PlayerId player, Tile withoutCastle) =>
        spell.HasMod(SpellMod.summonAtCastle) ? spellValues.CastleTileOr(player, withoutCastle)
        : spell.HasMod(SpellMod.summonInFrontOfCastle)
            ? spellValues.CastleTileOr(player, withoutCastle) + SpellValues.StepForward(player)
        : null;

    /// <summary>
    /// The checks run from the most specific choice to the most general, and an earlier one hides
    /// those after it: a spell that names earlier cards ignores its own filter.
    /// </summary>
    List<CardInstance> handSummonCandidates(SpellCastContext context, GetTargetsResult found, List<CardInstance> hand)
    {
        if (CardZones.NamesEarlierCards(context.spell))
            return found.cards;
        if (context.spell.HasMod(SpellMod.chooseCardInHand))
            return hand.FindAll(card => card.id == context.discardId);
        if (context.spell.cardFilterObj is { } rule)
            return filterHelper.MatchingCards(context.owner, hand, rule);
        return context.sourceData.sourceCardInstance is { } own ? [own] : [];
    }

    bool summonFromHand(SpellCastContext context, CardInstance card, Tile position, List<int> auraIds)
    {
        var unitIds = battleSim.GetCardData(card).summon;
        if (unitIds.Length == 0)
            return false;

        // Removal comes after the check for units and before the first summon, so a card with
        // units is gone from the hand by the time entry triggers run.
        handDepartures.Remove(card.owner, 1, (int)card.id, context.displayData);
        var opts = cardSummonOptions(context, auraIds, card);
        foreach (var unitId in unitIds)
            summonSpell.Execute(context.owner, unitId, position, opts, context.displayData);
        return true;
    }

    static SummonOptions cardSummonOptions(SpellCastContext context, List<int> auraIds, CardInstance card) =>
        SummonOptionsOf(context, auraIds) with
        {
            isShiny = card.isShiny,
            overrideFromCardInstance = card,
        };
}
