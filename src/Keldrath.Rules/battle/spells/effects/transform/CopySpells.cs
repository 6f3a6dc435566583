/*
 * Copies runes, cards or map objects for the caster. For copySpell the value of the spell picks
 * one of four helpers, each of which reports whether it copied anything, and that becomes the hit.
 * copyObject instead summons its copies one at a time with the damage of the original, and after
 * each one autokillLoop clears away those that arrived without health. Cards are made by cardZones
 * and reach the hand through handArrivals, while the display events are filled in around those
 * steps.
 */
namespace battle;

/// <summary>The kinds that copy: runes and the cards behind spells and units, or map objects as they stand.</summary>
public sealed class CopySpells
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IDestroyHelper destroyHelper { get; init; }
    public required SummonSpell summonSpell { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required SpellAuraLists spellAuraLists { get; init; }
    public required CardZones cardZones { get; init; }
    public required RuneSpells runeSpells { get; init; }
    public required SpellTargetFinder spellTargetFinder { get; init; }
    public required SpellValues spellValues { get; init; }
    public required AuraApplication auraApplication { get; init; }
    public required AuraCascade auraCascade { get; init; }
    public required CardQueries cardQueries { get; init; }
    public required HandArrivals handArrivals { get; init; }

    BattleModel model => battleSim.Model;
    StaticData data => battleSim.Static;

    /// <summary>What the value of a copy spell stands for. Any other takes the cards behind its target runes.</summary>
    enum CopyMode
    {
        runes = 2,
        lastPlayedCard = 3,
        lastDestroyedUnit = 4,
    }

    internal void AddCopyKinds(Dictionary<SpellType, SpellHandler> handlers)
    {
        handlers.Add(SpellType.copySpell, copySpell);
        handlers.Add(SpellType.copyObject, copyObject);
    }

    SpellCastResult copySpell(SpellCastContext context)
    {
        var found = spellTargetFinder.AcquireTargets(context);
        SpellTargetFinder.ShowCast(context, found, context.tile);
        SpellCastDisplay.ShowTargetAnimations(
            found.spellTargets,
            context.sourceData,
            context.spell,
            context.displayData
        );

        // A cast to an enum accepts any number, so a value without a name, such as 1 or 7, is no
        // error and falls through to copyCardsOfRunes.
        var mode = (CopyMode)context.spell.value;
        var copiedAny = mode switch
        {
            CopyMode.runes => copyRunes(context, found.spellTargets),
            CopyMode.lastPlayedCard => copyLastPlayedCard(context),
            CopyMode.lastDestroyedUnit => copyLastDestroyedUnit(context),
            _ => copyCardsOfRunes(context, found.spellTargets),
        };
        // Placing runes or finding no played card leaves the hands alone, so for those two modes
        // the check depends on success. The other modes always run it: value 4 with no destroyed
        // unit copies nothing and still gets here, value 3 with no played card does not.
        if (copiedAny || mode is not (CopyMode.runes or CopyMode.lastPlayedCard))
            cardZones.CheckAllHandCountProcs(context.displayData);
        return new SpellCastResult { onHitProc = copiedAny };
    }

    bool copyRunes(SpellCastContext context, List<SpellRuneInstance> runes)
    {
        var (owner, display) = (context.owner, context.displayData);
        var auraIds = spellAuraLists.GetAuras(owner, context.sourceData, context.spell);
        foreach (var original in runes)
        {
            var copy = new SpellRuneInstance(model.TakeNextId(), original.firstSpellId)
            {
                sourceCardData = original.sourceCardData,
                sourceCardInstance = original.sourceCardInstance,
            };
            // CopyFrom has to come before the owner, team and position are set, or it could write
            // the original's values over the caster's.
            copy.CopyFrom(original);
            (copy.owner, copy.teamOwner) = (owner, battleSim.GetTeam(owner));
            if (context.secondaryTile.IsSet)
                copy.position = context.secondaryTile;

            // The ids are put in an array before the rune is placed, so nothing that placing or
            // applying sets off can change the list. The spell's auras go first, then those of the
            // original, each applied anew from the static data.
            int[] copysAuraIds = [.. auraIds, .. original.auras.Select(static aura => aura.staticId)];
            runeSpells.PlaceRune(copy, display);
            foreach (var id in copysAuraIds)
                auraApplication.ApplyAura(owner, copy, data.Auras[id], display);
            // Shown last, so that the copy appears with its auras.
            runeSpells.ShowRune(copy, display);
        }

        return runes.Count > 0;
    }

    /// <summary>
    /// The search goes backwards past plays without a card, so after a card and then an ability it
    /// is the card that gets copied. It does not ask who played it.
    /// </summary>
    bool copyLastPlayedCard(SpellCastContext context)
    {
        // An ability that counts as a spell is on record too, but has no card; a record not found has none either.
        if (model.playedCards.FindLast(static play => play.cardInstance is not null).cardInstance is not { } card)
            return false;

        giveCopiedCard(context, battleSim.GetCardStaticId(card.id), card.owner);
        return true;
    }

    /// <summary>
    /// Destroyed objects without card data are passed over, and the unit may have belonged to any
    /// player.
    /// </summary>
    bool copyLastDestroyedUnit(SpellCastContext context)
    {
        var last = model.destroyedObjects.FindLast(static dead => dead.instance.mapObjectData.cardData is not null);
        if (last is null)
            return false;

        giveCopiedCard(context, last.instance.mapObjectData.cardData.id, last.instance.owner);
        return true;
    }

    /// <summary>The card is shown coming from the deck of whoever had the original, with no aura but the spell's.</summary>
    void giveCopiedCard(SpellCastContext context, int cardId, PlayerId originalOwner)
    {
        var (caster, display) = (battleSim.GetPlayer(context.owner), context.displayData);
        var auraIds = spellAuraLists.GetAuras(context.owner, context.sourceData, context.spell);
        var shown = new DrawCardEvent { owner = context.owner };
        display.Add(shown);

        // The card is made with skipAuraReg and gets the spell's auras only once it is in the
        // hand. The scan for changes of card state comes after that, so it sees the card with
        // those auras.
        var card = cardZones.CreateCardFor(context.owner, cardId, context, skipAuraReg: true);
        handArrivals.AddCardToHandAsDrawEvent(caster, default, card);
        cardZones.ApplyPlainAuras(auraIds, card, context);
        if (display.IsKept)
            display.Add(displayDetails.CardAuraUpdateEvent());
        // A card whose original had no owner is shown as coming from the caster.
        shown.drawList.Add(cardQueries.CreateDrawSubEvent(originalOwner.IsNull ? context.owner : originalOwner, card));
        auraCascade.ScanAurasForCardStateChange(card, spellValues.GetIsSpellCard(context), display);
        shown.handDetails = displayDetails.PlayerHand(caster);
    }

    bool copyCardsOfRunes(SpellCastContext context, List<SpellRuneInstance> runes)
    {
        if (runes.Count == 0)
            return false;

        var caster = battleSim.GetPlayer(context.owner);
        var gain = new GainCardFromTile { spell = context.spell };
        foreach (var rune in runes)
        {
            // A rune without card data adds neither a position nor a card, so the two lists stay
            // matched by index. Two such runes out of three give one card and count as a hit; if
            // all three lack data, the event still goes out empty and the result is false.
            if (rune.sourceCardData is not { } cardData)
                continue;

            var card = cardZones.CreateCardFor(context.owner, cardData.id, context);
            handArrivals.AddCardToHandAsDrawEvent(caster, default, card);
            gain.positions.Add(rune.position);
            gain.cards.Add(cardQueries.CreateCardDisplayDetails(card));
        }

        gain.hand = displayDetails.PlayerHand(caster);
        context.displayData.Add(gain);
        return gain.cards.Count > 0;
    }

    SpellCastResult copyObject(SpellCastContext context)
    {
        var originals = spellTargetFinder.AcquireTargets(context).targets;
        // Both displays start empty and are handed to NoteSummoned with each batch of copies. The
        // number of landings at the end decides whether the cast was a hit.
        var cast = SpellCastDisplay.ShowCastOnTiles(context, context.tile, []);
        var landings = SpellCastDisplay.ShowLanding(context, context.tile, []).targetAnimationList;
        var auraIds = spellAuraLists.GetAuras(context.owner, context.sourceData, context.spell);
        foreach (var original in originals)
        {
            var value = spellValues.GetSpellValueInt(context, original);
            // Zero stands for one copy, so a spell without a value still works: 0 gives one, 3
            // gives three, and a negative value gives none.
            for (var left = value == 0 ? 1 : value; left > 0; left--)
            {
                var copies = summonCopy(context, original, auraIds);
                SummoningSpells.NoteSummoned(copies, cast, landings);
                // Run after each copy, so one without health is gone before the next is summoned.
                autokillLoop(copies, context.displayData);
            }
        }

        return new SpellCastResult { onHitProc = landings.Count > 0 };
    }

    List<MapObjectInstance> summonCopy(SpellCastContext context, MapObjectInstance original, List<int> auraIds)
    {
        // One id goes unused: recorded battles name their objects by ids that were given out this way.
        model.TakeNextId();

        var spell = context.spell;
        // The first rule that applies wins: a random open tile, the tile of the original, the
        // second tile of the cast, then its main tile. If no tile comes out of this, the result is
        // an empty list.
        var position =
            spell.HasMod(SpellMod.randomLocation) ? spellValues.RandomOpenTile()
            : spell.HasMod(SpellMod.summonAtTarget) ? original.position
            : context.secondaryTile.IsSet ? context.secondaryTile
            : context.tile;
        if (position is not { } tile)
            return [];

        // The copy starts with the damage of the original: with 4 health left out of 10, 10 - 4 =
        // 6 is taken off at the start. An original at 0 passes on all 10, which is how a copy can
        // arrive without health.
        var opts = SummoningSpells.SummonOptionsOf(context, auraIds) with
        {
            isShiny = context.isShiny,
            flags = spell.flags,
            noSelfAuras = true,
            stopAutoDestroy = true,
            removeUnique = spell.HasMod(SpellMod.removeUnique),
            copyFromInstance = original,
            reduceStartingHP = attributeHelper.GetMaxHealth(original) - original.health,
            isSpellCard = spellValues.GetIsSpellCard(context),
        };
        return summonSpell.Execute(context.owner, original.staticId, tile, opts, context.displayData);
    }

    /// <summary>Destroys those without health, until no death has cost another its last.</summary>
    void autokillLoop(List<MapObjectInstance> newcomers, DisplayData display)
    {
        while (newcomers.Exists(isStillborn))
        {
            // Where is evaluated as the loop goes, so a unit that an earlier death has already
            // taken off the board is passed over. The outer loop looks again because a death may
            // bring a unit checked before it below 1.
            foreach (var unit in newcomers.Where(isStillborn))
                destroyHelper.DestroyFromLevelReduce(default, unit, display);
        }

        // A destroyed unit keeps its low health, so the battlefield test is what lets the loop
        // end.
        bool isStillborn(MapObjectInstance unit) => unit.health < 1 && battleSim.IsInBattlefield(unit);
    }
}
