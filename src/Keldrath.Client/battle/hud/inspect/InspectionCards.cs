/*
 * Builds the card faces for an inspected unit, rune, printed card or set of auras. The Of
 * overloads, ReferencesOf and auraCard all start from create, which makes a face in the team's
 * colours, and most then pass it to caption for the coloured line that says why the card is shown.
 * Unit stats and auras are read under battleSim.ThreadLock, as the simulation may change them
 * meanwhile. For auras, CollectSpecialAuras groups them by TrapCardStackId, so that like ones
 * share a card with a count.
 */
namespace battle;

/// <summary>Dresses the flat card faces that the details panel and quick inspect show. Whoever asks for one releases it.</summary>
public sealed class InspectionCards
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required ICardDisplayManager cardDisplayManager { get; init; }
    public required IBattleCardCreator cardCreator { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required ITextManager textManager { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required CardQueries cardQueries { get; init; }

    /// <summary>
    /// Read afresh on each use, so a new face follows the simulation's current version.
    /// </summary>
    int version => battleSim.Version;

    /// <summary>The card of a unit or building with its present stats; for a tomb, the card of whoever lies in it.</summary>
    public CardDisplay Of(MapObjectInstance instance)
    {
        var entombed = instance.entombedMapObjectStaticId;
        // For a tomb, everything printed comes from the unit inside, while shine and team still
        // come from the tomb.
        var data = entombed != 0 ? battleSim.Static.MapObjects[entombed] : instance.mapObjectData;
        var face = create(stateCalculations.GetCardStaticId(data), instance.isShiny, instance.teamOwner);
        var card = face.cardData;
        var summon = cardDisplayManager.GetCardSummonDisplay(card, version);
        cardCreator.UpdateCardDescription(face, summon, card.id);
        // The castle's text is blanked after UpdateCardDescription, which would otherwise write it
        // again.
        if (card.name is "castle" or "castle_big" && battleSim.Model.mission is { disableManaTowerConstruct: true })
            face.desc.Text = "";

        // A card that summons nothing has no summon display, so the object's own data serves as
        // the printed figures.
        var printed = summon ?? data;
        // A tomb shows the buried unit's printed attack and health, not the present stats of the
        // tomb.
        var (attack, health) = entombed != 0 ? (data.attack, data.hp) : presentStats(instance, printed);
        face.SetStats(printed.attack, printed.hp, attack, health);
        // Returning here keeps the burial caption, as a hurt caption would overwrite it.
        if (entombed != 0)
            return caption(face, "card.details.burial", CardDisplay.specialBurialColor);
        // The pattern always matches and only names the value. With 3 health now of 5 the hurt
        // caption is added; with 5 of 5 the face goes out bare.
        return currentHealth(instance) is var now && now < health ? hurtCaption(face, now, health) : face;
    }

    // The card prints the most health the object may have; one that is hurt says above it what it has now.
    CardDisplay hurtCaption(CardDisplay face, int now, int most)
    {
        // Must come before the replacements, since it writes the text that holds the ##now## and
        // ##max## marks.
        caption(face, "card.details.hurt", Theme.Hurt);
        face.incomingSpellText.Text = face
            .incomingSpellText.Text.Replace("##now##", $"{Math.Max(0, now)}")
            .Replace("##max##", $"{most}");
        return face;
    }

    /// <summary>
    /// Rubble counts as 0 whatever health the instance still holds.
    /// </summary>
    int currentHealth(MapObjectInstance instance)
    {
        lock (battleSim.ThreadLock)
            return instance.mapObjectData.mapObjectType == MapObjectType.rubble ? 0 : instance.health;
    }

    /// <summary>Null for a rune that no card has cast.</summary>
    public CardDisplay? Of(SpellRuneInstance rune)
    {
        if (rune.sourceCardData is not { } card)
            return null;

        var face = create(card.id, rune.isShiny, rune.teamOwner);
        face.cardInstance = rune.sourceCardInstance;
        cardCreator.UpdateCardDescription(face, summonObject: null, card.id);
        // The first match wins, so a rune that is both ritual and trap is captioned as a ritual.
        var kind = rune switch
        {
            { isRitual: true } => "battle.spell.ritual",
            { isTrap: true } => "battle.spell.trap",
            _ => "battle.spell.focus",
        };
        return caption(face, kind, CardDisplay.specialSpellColor);
    }

    /// <summary>A card as it is printed, with the name of the card that made it, if one did.</summary>
    public CardDisplay Of(int cardId, bool isShiny, int generatedBy, TeamId team)
    {
        // Printed stats are left alone here; only the maker's name is added to the face.
        var face = create(cardId, isShiny, team);
        face.NameItsMaker(generatedBy, cardDisplayManager, textManager, version);
        return face;
    }

    /// <summary>The cards that a card's text speaks of, in the colour of the team that played it.</summary>
    public CardDisplay[] ReferencesOf(Card card, TeamId team, bool isShiny = false) =>
        Array.ConvertAll(card.detailsCard, id =>
            caption(create(id, isShiny, team), "card.details.reference", CardDisplay.specialReferenceColor)
        );

    (int attack, int health) presentStats(MapObjectInstance instance, MapObject printed)
    {
        // One lock spans both figures, so that attack and health belong to the same moment.
        lock (battleSim.ThreadLock)
        {
            // The order of the cases matters. A unit without a health limit that has 7 where 4 is
            // printed shows 7, and so is not taken for hurt; at 4 or below it falls through to the
            // later cases.
            var health =
                attributeHelper.IsNoMaxHealth(instance) && instance.health > printed.hp ? instance.health
                : instance.mapObjectData.mapObjectType == MapObjectType.rubble ? 0
                : attributeHelper.GetMaxHealth(instance);
            return (attributeHelper.GetAttack(instance), health);
        }
    }

    CardDisplay create(int cardId, bool isShiny, TeamId team)
    {
        var face = cardDisplayManager.Create(cardId, CardFigureColours.For(team), version);
        face.SetMode(false);
        face.Look.SetShiny(isShiny);
        return face;
    }

    /// <summary>
    /// A face has room for one caption: a second call replaces the text and colour of the first.
    /// </summary>
    CardDisplay caption(CardDisplay face, string textKey, Color color)
    {
        face.special.SetActive(true);
        face.incomingSpellText.SetActive(true).Tinted(color).Text = textManager.GetText(textKey);
        return face;
    }

    /// <summary>
    /// The card whose face stands in for a trap that the viewer may not identify.
    /// </summary>
    const int hiddenTrapCardId = 394;

    GameConfig rules => battleSim.Static.GameConfig;

    /// <summary>A card for each kind of trap and lasting spell on an object. Only their owner sees what the traps are.</summary>
    public List<CardDisplay> CollectSpecialAuras(MapObjectInstance instance)
    {
        // A spectator is treated as an outsider even when the object is on the local team.
        var showsTraps = instance.teamOwner == localPlayer.LocalTeamId && !battleSim.Model.isSpectator;
        // Held until the faces are built, since both the grouping and hiddenTrapCards walk the
        // auras lazily.
        lock (battleSim.ThreadLock)
        {
            List<CardDisplay> faces = [.. countStacks(instance, showsTraps).Select(it => stackCard(it.Key, it.Value))];
            if (!showsTraps && !rules.hideTraps)
                faces.AddRange(hiddenTrapCards(instance));
            return faces;
        }
    }

    /// <summary>
    /// Traps are left out unless showsTraps is set; other auras need showOnCastleInspect. An aura
    /// with tickStack 0 still counts as one, and one with hideStacks resets its key to 1 instead of
    /// adding.
    /// </summary>
    OrderedDictionary<TrapCardStackId, int> countStacks(MapObjectInstance instance, bool showsTraps)
    {
        OrderedDictionary<TrapCardStackId, int> counts = [];
        foreach (
            var aura in instance.auras.Where(it => it.auraData.isTrap ? showsTraps : it.auraData.showOnCastleInspect)
        )
        foreach (var stack in stacksOf(aura))
            counts[stack] = aura.auraData.hideStacks
                ? 1
                : counts.GetValueOrDefault(stack) + Math.Max(aura.tickStack, 1);
        return counts;
    }

    /// <summary>
    /// The cost is part of the key for traps, so two copies of a trap whose present costs are 2 and
    /// 3 get separate cards. Without a live source card the team is null and the shine is off.
    /// </summary>
    IEnumerable<TrapCardStackId> stacksOf(AuraInstance aura)
    {
        var source = aura.sourceSpellCard != 0 ? battleSim.GetCard(aura.sourceSpellCard) : null;
        var (isShiny, team) = (source is { isShiny: true }, source != null ? battleSim.GetTeam(source) : TeamId.Null);
        if (!aura.auraData.isTrap || aura.sourceSpellCard == 0)
            return aura.auraData.detailsCard.Select(id => new TrapCardStackId(id, isShiny, cost: null, team));

        // Found by static id, so the trap can be shown even when its source card is no longer
        // found in the battle.
        var trap = battleSim.Static.Cards[aura.sourceSpellCardDataStaticId];
        return [new(trap.id, isShiny, source != null ? attributeHelper.GetCost(source) : trap.cost, team)];
    }

    CardDisplay stackCard(TrapCardStackId stack, int count)
    {
        var face = auraCard(stack.cardId, stack.isShiny, count, stack.team);
        // Only trap keys carry a cost; 0 is a real cost and is still written.
        if (stack.cost is { } cost)
            face.SetCosts(face.cardData, cost);
        return face;
    }

    /// <summary>
    /// Tells how many traps there are, by faction if the rules allow it, but not which. With
    /// showFactionOnTraps off, all are counted as neutral and share one card.
    /// </summary>
    IEnumerable<CardDisplay> hiddenTrapCards(MapObjectInstance instance)
    {
        var traps = cardQueries.CreateTrapList(instance.auras);
        foreach (var (faction, count) in traps.CountBy(it => rules.showFactionOnTraps ? it : Faction.neutral))
        {
            var face = auraCard(hiddenTrapCardId, isShiny: false, count, instance.teamOwner);
            // Covers the placeholder card's own cost, which would say nothing true of the trap.
            face.cost.Text = "?";
            cardDisplayManager.SetCardColors(face, faction, []);
            yield return face;
        }
    }

    /// <summary>
    /// A single aura shows no quantity; from two on the face is marked x2, x3 and so forth.
    /// </summary>
    CardDisplay auraCard(int cardId, bool isShiny, int count, TeamId team)
    {
        var face = caption(create(cardId, isShiny, team), "card.details.aura", CardDisplay.specialAuraColor);
        face.gameplayQuantityText.SetActive(count > 1).Text = $"x{count}";
        return face;
    }

    /// <summary>Auras that are alike in all this share one card. Without a cost, the card keeps its own.</summary>
    readonly record struct TrapCardStackId(int cardId, bool isShiny, int? cost, TeamId team);
}
