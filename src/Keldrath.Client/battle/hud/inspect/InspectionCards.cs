namespace battle;

/// <summary>Dresses the flat card faces that the details panel and quick inspect show. Whoever asks for one releases it.</summary>
public sealed partial class InspectionCards
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required ICardDisplayManager cardDisplayManager { get; init; }
    public required IBattleCardCreator cardCreator { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required ITextManager textManager { get; init; }

    int version => battleSim.Version;

    /// <summary>The card of a unit or building with its present stats; for a tomb, the card of whoever lies in it.</summary>
    public CardDisplay Of(MapObjectInstance instance)
    {
        var entombed = instance.entombedMapObjectStaticId;
        var data = entombed != 0 ? battleSim.Static.MapObjects[entombed] : instance.mapObjectData;
        var face = create(stateCalculations.GetCardStaticId(data), instance.isShiny, instance.teamOwner);
        var card = face.cardData;
        var summon = cardDisplayManager.GetCardSummonDisplay(card, version);
        cardCreator.UpdateCardDescription(face, summon, card.id);
        if (card.name is "castle" or "castle_big" && battleSim.Model.mission is { disableManaTowerConstruct: true })
            face.desc.Text = "";

        var printed = summon ?? data;
        var (attack, health) = entombed != 0 ? (data.attack, data.hp) : presentStats(instance, printed);
        face.SetStats(printed.attack, printed.hp, attack, health);
        if (entombed != 0)
            return caption(face, "card.details.burial", CardDisplay.specialBurialColor);
        return currentHealth(instance) is var now && now < health ? hurtCaption(face, now, health) : face;
    }

    // The card prints the most health the object may have; one that is hurt says above it what it has now.
    CardDisplay hurtCaption(CardDisplay face, int now, int most)
    {
        caption(face, "card.details.hurt", Theme.Hurt);
        face.incomingSpellText.Text = face
            .incomingSpellText.Text.Replace("##now##", $"{Math.Max(0, now)}")
            .Replace("##max##", $"{most}");
        return face;
    }

    /// <summary>Above the card of a unit that the pointer only rests on, what choosing it leads to; a caption it has already wins.</summary>
    public void CaptionOrders(CardDisplay face, string textKey)
    {
        if (!face.special.Active)
            caption(face, textKey, Theme.Cream);
    }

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
        lock (battleSim.ThreadLock)
        {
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

    CardDisplay caption(CardDisplay face, string textKey, Color color)
    {
        face.special.SetActive(true);
        face.incomingSpellText.SetActive(true).Tinted(color).Text = textManager.GetText(textKey);
        return face;
    }
}
