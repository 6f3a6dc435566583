/*
 * Handles spells whose effect is to set off something else. The two Add methods enter the handlers
 * into a table by spell type, and each handler then receives a SpellCastContext and returns a
 * SpellCastResult that says which follow-up procs apply. The handlers do not resolve effects
 * themselves: they choose spells, cards or procs, prepare options for them and hand them to the
 * spell caster, CardExecution or the proc runner. Replays draw on what the model and the player
 * remember, namely executed cards, destroyed objects, and the latest last will and warcry.
 */
namespace battle;

/// <summary>Spells that cast other spells: lists, random picks, conditions, and replays of earlier cards and procs.</summary>
public sealed class RecastSpells
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IDeterministicRNGSystem rngSystem { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IProcRunPort procRunner { get; init; }
    public required IProcFinder procFinder { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IBattleQuestTracker questTracker { get; init; }
    public required CardExecution cardExecution { get; init; }
    public required ConditionEvaluator conditions { get; init; }
    public required ISpellCastPort spellCaster { get; init; }
    public required SpellTargetFinder spellTargetFinder { get; init; }
    public required SpellValues spellValues { get; init; }
    public required BattleRandom battleRandom { get; init; }
    public required AutoPlaySpells autoPlaySpells { get; init; }

    BattleModel model => battleSim.Model;
    StaticData data => battleSim.Static;

    // The kinds that exist to cast other spells.

    internal void AddMulticastKinds(Dictionary<SpellType, SpellHandler> handlers)
    {
        handlers.Add(SpellType.castSpells, castSpellsSpell);
        handlers.Add(SpellType.randomCast, randomCast);
        handlers.Add(SpellType.castFromObjects, castFromObjectsSpell);
        handlers.Add(SpellType.proceedIfCondition, proceedIfConditionSpell);
    }

    SpellCastResult castSpellsSpell(SpellCastContext context)
    {
        // The spells of a rune were started by no call, so their options name no source and no tile.
        var opts = context.castSpellOpts.sourceData is null ? context.FollowUpOptions() : context.castSpellOpts;
        spellCaster.CastSpells(context.owner, context.spell.spell, opts, context.displayData);
        return new SpellCastResult { onHitProc = true };
    }

    /// <summary>
    /// The value is the number of casts, read once. A value of 3 makes three separate picks, which
    /// may repeat a spell, and conditions are tested anew before each pick, so an earlier cast can
    /// change the candidates. The loop ends early when no spell can be chosen.
    /// </summary>
    SpellCastResult randomCast(SpellCastContext context)
    {
        for (var left = spellValues.GetSpellValueInt(context); left > 0 && chooseSpell(context) is { } chosen; left--)
            spellCaster.Execute(context.owner, chosen, context.FollowUpOptions(), context.displayData);
        return new SpellCastResult();
    }

    SpellCastResult castFromObjectsSpell(SpellCastContext context)
    {
        // The origins are found once, before the first cast, and the number of casts is fixed at
        // the same point.
        var origins = spellTargetFinder.BeginCast(context).targets;
        var casts = spellValues.GetSpellValueInt(context);
        foreach (var origin in origins)
        {
            // Each origin gets its own count: 3 origins and a value of 2 give up to 6 casts. A
            // failed pick ends the turn of this origin only. Cast conditions are tested against
            // the original source, not the origin.
            for (var left = casts; left > 0 && chooseSpell(context) is { } chosen; left--)
                spellCaster.Execute(context.owner, chosen, optionsFromObject(context, origin), context.displayData);
        }

        // Reports a hit when origins were found, even if no spell could be chosen for them.
        return new SpellCastResult { onHitProc = origins.Count > 0 };
    }

    static CastSpellOptions optionsFromObject(SpellCastContext context, MapObjectInstance origin)
    {
        var source = context.sourceData;
        // With this mod the origin becomes the caster. A new source is built because setting the
        // origin on the shared one would change the caster for the rest of the cast; the card,
        // aura and stored values are carried over.
        if (context.spell.HasMod(SpellMod.castFromObjectIsSource))
        {
            source = new SpellSource
            {
                sourceCardInstance = source.sourceCardInstance,
                sourceCardData = source.sourceCardData,
                sourceAuraInstanceId = source.sourceAuraInstanceId,
                storedValueA = source.storedValueA,
                storedValueB = source.storedValueB,
            }.SetProcSource(origin);
        }

        // The origin's tile serves both as the target and as the place the spell starts from,
        // whichever source was chosen.
        return context.FollowUpOptions() with
        {
            sourceData = source,
            tile = origin.position,
            useOverrideSourceTile = true,
            overrideSourceTile = origin.position,
        };
    }

    /// <summary>
    /// Picks at random among the listed spells whose cast condition holds. The test passes no tile
    /// or hard target, so a condition sees the defaults for both.
    /// </summary>
    Spell? chooseSpell(SpellCastContext context)
    {
        var candidates = new List<Spell>(context.spell.spell.Length);
        foreach (var id in context.spell.spell)
        {
            if (conditions.MeetsCastCondition(context.owner, context.sourceData, data.Spells[id]))
                candidates.Add(data.Spells[id]);
        }

        if (candidates.Count == 0)
            return null;

        var chosen = rngSystem.Pick(candidates);
        // A spell that picked itself would cast itself again without end. The pick is not
        // repeated: null also stops the loop of the calling handler.
        if (chosen != context.spell)
            return chosen;

        Log.Error("Multicast recursion: " + chosen.name);
        return null;
    }

    /// <summary>
    /// Casts nothing; it only reports whether the requirement is met, and without a rule it is not
    /// met.
    /// </summary>
    SpellCastResult proceedIfConditionSpell(SpellCastContext context)
    {
        if (context.spell.procRequirementObj is not { } rule)
            return new SpellCastResult();

        var filters = filterHelper.CreateFilters(rule);
        var filterOpts = SpellValues.SourceFilterOpts(context.sourceData);
        // Both classes add to one total, so 2 matching cards and 1 matching map object satisfy a
        // requirement of 3. A rule that names neither class stays at 0 and fails.
        var matches = 0;
        if (rule.HasTargetClass(TargetClass.cardsPlayed))
        {
            matches += model.playedCards.Count(played =>
                played.cardInstance is { } card && filterHelper.MatchesFilters(context.owner, card, filters, filterOpts)
            );
        }

        if (rule.HasTargetClass(TargetClass.mapObject))
        {
            matches += model.mapObjects.Count(mapObject =>
                filterHelper.MatchesFilters(context.owner, mapObject, filters, filterOpts)
            );
        }

        return new SpellCastResult { onRequirementProc = matches >= RequiredMatches(context.spell) };
    }

    /// <summary>
    /// An unset count of 0 means that one match is enough; otherwise zero matches would satisfy the
    /// requirement.
    /// </summary>
    internal static int RequiredMatches(Spell spell) =>
        spell.procRequirementMatchCount == 0 ? 1 : spell.procRequirementMatchCount;

    // The kinds that make something happen again: a card played earlier, a last will, a warcry.

    internal void AddReplayKinds(Dictionary<SpellType, SpellHandler> handlers)
    {
        handlers.Add(SpellType.replayCard, replayCard);
        handlers.Add(SpellType.replayProc, replayProc);
        handlers.Add(SpellType.stealAuras, SpellKinds.MissSpell);
    }

    SpellCastResult replayCard(SpellCastContext context)
    {
        // Called for what it does to the cast; the targets it returns are not used, since the
        // cards come from the record.
        spellTargetFinder.BeginCast(context);
        // The picks are a separate list, which matters because every replayed card adds its own
        // record to executedCards while this loop runs.
        foreach (var record in pickCardsToReplay(context))
        {
            var card = record.cardInstance!;
            var cardData = battleSim.GetCardData(card);
            if (cardData.choiceCards.Length > 0)
            {
                // The cast to uint turns a negative index into a huge one, so a single comparison
                // covers both ends. With two choices, 0 and 1 pass; anything else ends the replay,
                // including the cards still to come.
                if ((uint)record.choiceIndex >= cardData.choiceCards.Length)
                    break;
                cardData = cardData.choiceCards[record.choiceIndex];
            }

            var opts = aimReplay(context, record, cardData);
            cardExecution.ExecuteCardNow(context.owner, card, cardData, opts, context.sourceData, context.displayData);
        }

        return new SpellCastResult();
    }

    List<PlayedCardRecord> pickCardsToReplay(SpellCastContext context)
    {
        var spell = context.spell;
        var filters = filterHelper.CreateFilters(spell.targetRuleObj);

        // The record of an ability has no card.
        var records = model.executedCards.FindAll(record =>
            record.cardInstance is { } card && filterHelper.MatchesFilters(context.owner, card, filters)
        );
        // FindAll returned a new list, so reversing it leaves the model's history in order and
        // puts the newest card first.
        records.Reverse();
        if (spell.useRandomTarget)
            battleRandom.ShuffleList(records);

        // Without random targets just the newest match is kept and randomTargetCount is ignored.
        // With them, a count of 0 still gives one card, and a count of 3 up to three.
        TargetNarrowing.KeepFirst(records, spell.useRandomTarget ? Math.Max(spell.randomTargetCount, 1) : 1);
        return records;
    }

    /// <summary>
    /// Starts from the recorded aim and replaces each part for which a new target is found. A card
    /// that had no hard target keeps its old tiles.
    /// </summary>
    CastSpellOptions aimReplay(SpellCastContext context, PlayedCardRecord record, Card card)
    {
        var opts = new CastSpellOptions
        {
            tile = record.tile,
            secondaryTile = record.secondaryTile,
            hardTarget = record.hardTarget,
            secondaryHardTarget = record.secondaryHardTarget,
            targetCardInstanceId = record.targetCardInstanceId,
        };
        if (record.hardTarget == 0)
            return opts;

        if (findRandomNewTarget(context, card, record.hardTarget, excludeId: 0) is { } first)
            (opts.tile, opts.hardTarget) = (first.position, first.id);
        // Excludes the hard target settled just above, whether new or old, so the second pick
        // cannot land on the same object.
        if (findRandomNewTarget(context, card, record.secondaryHardTarget, excludeId: opts.hardTarget) is { } second)
            (opts.secondaryTile, opts.secondaryHardTarget) = (second.position, second.id);
        return opts;
    }

    /// <summary>A random object like the one that a card was once aimed at; null when the old aim must stand.</summary>
    MapObjectInstance? findRandomNewTarget(SpellCastContext context, Card card, uint originalTargetId, uint excludeId)
    {
        // The old target may have died since, so the destroyed objects are searched too; its type
        // and team still guide the choice.
        var original = battleSim.ReadAnyMapObject(originalTargetId)
            ?? model.destroyedObjects.Find(dead => dead.instance.id == originalTargetId)?.instance;
        if (original is null)
            return null;

        var eligible = model.mapObjects.FindAll(other =>
            other.id != excludeId && !other.IsGravestone() && !attributeHelper.IsInert(other)
        );
        var candidates = lookalikes(original, eligible, card);
        // When nothing resembles the old target, the choice widens to its whole team, or, if it
        // had no owner, to whatever the caster does not own. The structure and healing tests no
        // longer apply.
        if (candidates.Count == 0)
        {
            candidates = eligible.FindAll(other =>
                original.owner.IsNull ? other.owner != context.owner : other.teamOwner == original.teamOwner
            );
        }

        // Works on the list itself, which is why the result is read from candidates afterwards; an
        // empty list yields null.
        battleRandom.RandomPull(candidates, context.spell.area, 1);
        return candidates.FirstOrDefault();
    }

    List<MapObjectInstance> lookalikes(MapObjectInstance original, List<MapObjectInstance> eligible, Card card)
    {
        // An empty answer sends the caller to its wider, team-based choice, so a card once aimed
        // at a castle may land on any eligible object of that team.
        if (original.IsCastle())
            return [];

        // If the card heals through either of its spell lists, objects at full health are passed
        // over.
        var heals = card.spell.Concat(card.immediateSpell).Any(id => data.Spells[id].spellType == SpellType.heal);
        return eligible.FindAll(other =>
            isStructure(other) == isStructure(original)
            && other.teamOwner == original.teamOwner
            && (!heals || other.health < attributeHelper.GetMaxHealth(other))
        );

        // Castles count as structures here, so a card once aimed at a tower may be aimed at a
        // castle of the same team.
        static bool isStructure(MapObjectInstance mapObject) =>
            mapObject.mapObjectData.mapObjectType
                is MapObjectType.castle
                    or MapObjectType.building
                    or MapObjectType.tower;
    }

    SpellCastResult replayProc(SpellCastContext context)
    {
        var player = battleSim.GetPlayer(context.owner);
        // The last will mod takes precedence: with it set and no last will remembered, nothing
        // happens and the warcry is not tried. The copy keeps the edits made below out of the
        // player's remembered proc.
        if (context.spell.HasMod(SpellMod.lastWill))
        {
            if (player.mostRecentLastWill is { } lastWill)
                replayLastWill(context, lastWill.CreateCopy());
        }
        else if (context.spell.HasMod(SpellMod.warcry) && player.mostRecentWarcry is { } warcry)
            replayWarcry(context, warcry);

        return new SpellCastResult();
    }

    void replayLastWill(SpellCastContext context, ProcActivation lastWill)
    {
        // A target that has left the battlefield is replaced by the tile where it stood, so the
        // proc still has a place to act on.
        if (lastWill.target is { } target && !battleSim.IsInBattlefield(target))
            (lastWill.target, lastWill.tile) = (null, target.position);
        lastWill.alreadyIncrementedCounter = true;

        // Each replay counts as one more activated last will for the owner; without a tracker
        // nothing is counted.
        questTracker.GetTracker(context.owner)?.activateLastWill += 1;
        procRunner.ExecuteProcList([lastWill], context.displayData);
        // The second search runs after the last will has resolved, so it finds the procs on the
        // board as that left it.
        procRunner.ExecuteProcList(
            procFinder.GetProcsOnAllInstances(StatType.castOnLastWill, new GetProcsOpts()),
            context.displayData
        );
    }

    void replayWarcry(SpellCastContext context, ProcActivation warcry)
    {
        // A unit that a spell summoned has no card, and so no tiles to choose from.
        var card = warcry.sourceData?.sourceCardData;
        var cardInstance = warcry.sourceData?.sourceCardInstance;
        // When no automatic aim is found, the warcry is dropped without casting anything.
        if (
            autoPlaySpells.AimAutomatically(context, context.owner, card, cardInstance, measureFrom: context.tile)
            is not { } opts
        )
            return;

        // The spells get a new source with the replaying caster, if there is one, instead of the
        // warcry's own source and card. All of them share it.
        opts.sourceData = new SpellSource();
        if (context.sourceData.sourceInstance is { } caster)
            opts.sourceData.SetProcSource(caster);

        foreach (var id in warcry.spells)
            spellCaster.Execute(context.owner, data.Spells[id], opts, context.displayData);
    }
}
