/*
 * Turns live battle state into the detail records and events that display instructions carry.
 * Callers ask for a unit, card, hand or resource, and the numbers come partly from the model
 * objects and partly from the attribute helper at the moment of the call. Card details also carry
 * a playability verdict, which runs through ownership, cost, general requirements and targeting.
 * The class keeps no battle state of its own, so a result is as current as the call that made it.
 * Costly hand details are left empty for some events when the event display is not shown.
 */
namespace battle;

/// <inheritdoc cref="IBattleDataConsolidators"/>
public sealed class BattleDataConsolidators : IBattleDataConsolidators
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required CardValidity cardValidity { get; init; }
    public required PlayRequirements playRequirements { get; init; }
    public required ITargetingHelper targetingHelper { get; init; }
    public required Affordability affordability { get; init; }
    public required IEventDisplayPort eventDisplay { get; init; }

    /// <summary>
    /// The counter is split in two so that a counter standing at 0 (hasCounter true) differs from
    /// no counter at all (hasCounter false, also 0). The two sizing values ask the helper to ignore
    /// size mode.
    /// </summary>
    public MapObjectStatDisplayInfo MapObjectStats(MapObjectInstance instance)
    {
        var counter = counterOf(instance);
        return new()
        {
            maxHealth = attributeHelper.GetMaxHealth(instance),
            maxHealthForSizing = attributeHelper.GetMaxHealth(instance, ignoreSizeMode: true),
            noMaxHealth = attributeHelper.IsNoMaxHealth(instance),
            health = instance.health,
            currentArmor = instance.currentArmor,
            hasCounter = counter is not null,
            currentCounter = counter ?? 0,
            regenerate = attributeHelper.GetRegenerate(instance),
            spellDamageBonus = attributeHelper.GetSpellCardDamageFlat(instance, null),
            attackStat = attributeHelper.GetAttackStat(instance),
            attackStatForSizing = attributeHelper.GetAttackStat(instance, ignoreSizeMode: true),
            theClass = attributeHelper.GetClass(instance),
        };
    }

    /// <summary>
    /// Stats are read during this call, so make the event after the change it is to show.
    /// </summary>
    public HealthBarSyncEvent HealthBarSync(
        MapObjectInstance instance,
        EventDisplayType theType = EventDisplayType.healthBarSync
    ) => new(theType, instance, MapObjectStats(instance));

    /// <summary>
    /// Reuses MapObjectStats so a new unit's view and its later stat updates agree on health, armor
    /// and counters. The aura list is copied, so auras added to or taken from the unit later do not
    /// alter it. dropSummon, slamSummon and allowPlayedTutorial keep their default of false here.
    /// </summary>
    public MapObjectInitializationDetails MapObjectInit(MapObjectInstance instance, Spell? spell, bool isNewlyPlayed)
    {
        var stats = MapObjectStats(instance);
        return new()
        {
            instance = instance,
            auras = [.. instance.auras],
            facing = instance.facing,
            position = instance.position,
            attackStat = attributeHelper.GetAttack(instance),
            attackStatForSizing = stats.attackStatForSizing,
            maxHealthForSizing = stats.maxHealthForSizing,
            health = stats.health,
            currentArmor = stats.currentArmor,
            hasCounter = stats.hasCounter,
            currentCounter = stats.currentCounter,
            regenerate = stats.regenerate,
            spellDamageBonus = stats.spellDamageBonus,
            maxHealth = stats.maxHealth,
            noMaxHealth = stats.noMaxHealth,
            isNewlyPlayed = isNewlyPlayed,
            displayDetails = MapObject(instance),
            spell = spell,
        };
    }

    /// <summary>
    /// The two prevent stats are numbers; anything above 0 sets the flag.
    /// </summary>
    public MapObjectDisplayDetails MapObject(MapObjectInstance instance) =>
        new()
        {
            instanceId = instance.id,
            isNotControllable = attributeHelper.IsNotControllable(instance),
            preventMovement = attributeHelper.GetPreventMovement(instance) > 0,
            preventAttack = attributeHelper.GetPreventAttack(instance) > 0,
            isAffectedBySummoningSick = attributeHelper.IsCurrentlyAffectedBySummoningSickness(instance),
            movement = attributeHelper.GetMovement(instance),
            attack = attributeHelper.GetAttackStat(instance),
        };

    public InstanceCountersEvent CreateObjectCountersEvent(MapObjectInstance instance) =>
        new(
            instance,
            instance.GetAttackCounter(),
            instance.GetMovementCounter(),
            attributeHelper.IsCurrentlyAffectedBySummoningSickness(instance)
        );

    public AuraDisplayDetails Aura(AuraInstance auraInstance) =>
        new(auraInstance.id, auraInstance.tickStack, auraInstance.auraData, auraInstance.instantDisplay);

    /// <summary>
    /// Resource types other than gold and treasure give an amount of 0. With 3 gold left and 2 gold
    /// hidden, an opponent or spectator is shown 5, while the owner's own team sees 3.
    /// </summary>
    public SetResourceEvent SetResourceEvent(PlayerId owner, ResourceType resourceType)
    {
        var player = battleSim.GetPlayer(owner);
        return new()
        {
            owner = owner,
            resourceType = resourceType,
            cardPlayableStateUpdates = shownHand(owner),
            max = player.primaryResourceMax,
            expectedMax = player.primaryResourceExpectedMax,
            amount = resourceType switch
            {
                ResourceType.gold => player.primaryResource + secretlySpent(player, resourceType),
                ResourceType.treasure => player.delayedResource + secretlySpent(player, resourceType),
                _ => 0,
            },
        };
    }

    // What a trap cost would give the trap away, so onlookers still see that gold.
    int secretlySpent(Player player, ResourceType resourceType) =>
        player.teamOwner != localPlayer.LocalTeamId || battleSim.Model.isSpectator
            ? player
                .resourcesHiddenFromOpponent.Where(hidden => hidden.resourceType == resourceType)
                .Sum(hidden => hidden.amount)
            : 0;

    /// <summary>
    /// Null means there is no counter to show. The unit's own counter adds to that of its auras: 2
    /// on the unit and 3 from an aura give 5, and 2 without an aura gives 2.
    /// </summary>
    static int? counterOf(MapObjectInstance instance)
    {
        var counter = auraCounterOf(instance);
        return instance.genericCounter > 0 ? (counter ?? 0) + instance.genericCounter : counter;
    }

    // The first aura that counts down decides; without one, the last that names a fixed number.
    static int? auraCounterOf(MapObjectInstance instance)
    {
        int? fixedCount = null;
        foreach (var aura in instance.auras)
        {
            var data = aura.auraData;
            // An aura that hides its stacks is passed over entirely, even if it has a fixed number
            // or counts down.
            if (data.hideStacks)
                continue;

            // Order matters within one aura: a fixed number keeps its countdowns from being looked
            // at. Across auras a countdown wins: a fixed 3 followed by a proc counter of 5 with 2
            // counted returns 3 from 5 - 2, and the fixed number is dropped.
            if (data.overrideStackCount > 0)
                fixedCount = data.overrideStackCount;
            else if (data.HasStatType(StatType.castOnEventCounter))
                return data.mods.Last(mod => mod.stat == StatType.castOnEventCounter).value - aura.eventCounter;
            else if (data.procCounter > 0)
                return data.procCounter - aura.procCounter;
        }
        return fixedCount;
    }

    /// <summary>
    /// When no option matches the index, the card's own definition is used.
    /// </summary>
    public CardDisplayDetails Card(CardInstance cardInstance, int choiceIndex = -1)
    {
        var cardData = battleSim.GetCardData(cardInstance);
        return Card(cardInstance, cardData.ChosenCard(choiceIndex) ?? cardData);
    }

    /// <summary>
    /// The definition passed in decides the stats shown, but not playability: isCardPlayable looks
    /// the definition up again and weighs all its options, so a chosen option does not narrow the
    /// verdict. Cards that summon nothing get 0 attack and health.
    /// </summary>
    public CardDisplayDetails Card(CardInstance cardInstance, Card cardData)
    {
        var cost = attributeHelper.GetCost(cardInstance);
        var summon = cardData.cacheSummonObject;
        return new()
        {
            cardInstance = cardInstance,
            cardData = cardData,
            cost = cost,
            generatedBy = cardInstance.generatedBy,
            owner = cardInstance.owner,
            attackStat = summon is null ? 0 : attributeHelper.GetCardAttackStat(summon, cardInstance),
            healthStat = summon is null ? 0 : attributeHelper.GetCardHealthStat(summon, cardInstance),
            auras = cardInstance.auras.Select(Aura).ToArray(),
            isPlayable = isCardPlayable(cardInstance, cost),
        };
    }

    /// <summary>
    /// Builds details whether or not the display is shown; shownHand is the variant that checks
    /// first.
    /// </summary>
    public List<CardDisplayDetails> AllCardsInHandForPlayer(PlayerId owner) =>
        battleSim.GetPlayer(owner).hand.ConvertAll(card => Card(card));

    /// <summary>The details of the cards in the owner's hand, for an instruction; none when nobody sees it.</summary>
    List<CardDisplayDetails> shownHand(PlayerId owner) => eventDisplay.IsShown ? AllCardsInHandForPlayer(owner) : [];

    /// <summary>
    /// Covers the local player's hand, keyed by card instance, and comes back empty when nothing is
    /// shown.
    /// </summary>
    public UpdateCardAurasEvent CardAuraUpdateEvent()
    {
        var update = new UpdateCardAurasEvent();
        if (!eventDisplay.IsShown)
            return update;
        foreach (var card in battleSim.LocalPlayer().hand)
            update.cardDetails[card] = Card(card);
        return update;
    }

    public CardsSyncPlayableStateEvent CardsSyncPlayableStateEvent() =>
        new() { updates = shownHand(localPlayer.LocalPlayerId) };

    public PlayerHandDetails PlayerHand(PlayerId owner) => PlayerHand(battleSim.GetPlayer(owner));

    /// <summary>
    /// Copies the ids into a new list, so later draws and discards leave the details unchanged.
    /// </summary>
    public PlayerHandDetails PlayerHand(Player player) => new(player.owner, player.hand.ConvertAll(card => card.id));

    /// <summary>
    /// Keeps the order of the players. Owners must be distinct, since a repeated key makes the
    /// constructor throw.
    /// </summary>
    public OrderedDictionary<PlayerId, PlayerHandDetails> AllPlayerHands() =>
        new(battleSim.GetAllPlayers().Select(player => KeyValuePair.Create(player.owner, PlayerHand(player))));

    /// <summary>
    /// An id that finds no card has a null owner, which differs from the local player, so it counts
    /// as an opponent's card.
    /// </summary>
    public List<RemoveCardEntry> CreateRemoveCardEntries(IEnumerable<uint> cardInstanceIds) =>
        [
            .. cardInstanceIds.Select(id => new RemoveCardEntry(
                id,
                battleSim.GetCard(id)?.owner != localPlayer.LocalPlayerId
            )),
        ];

    /// <summary>
    /// Cheap checks come first, because targeting has to search tiles. Cards the local player does
    /// not own are reported unplayable without further checks.
    /// </summary>
    bool isCardPlayable(CardInstance card, int cost)
    {
        if (card.owner != localPlayer.LocalPlayerId)
            return false;

        // A mission that disables player resources skips the cost check, whatever the cost.
        var isFree = battleSim.Model.mission is { disablePlayerResources: true };
        if (!isFree && !affordability.HasResource(card.owner, ResourceType.gold, cost))
            return false;

        var cardData = battleSim.GetCardData(card);
        // A choose-one card is playable as soon as one option has somewhere to go; its base
        // definition is then not tested.
        return cardData.choiceCards.Length == 0
            ? hasSomewhereToGo(card, cardData)
            : cardData.choiceCards.Any(choice => hasSomewhereToGo(card, choice));
    }

    /// <summary>
    /// Tests one definition, either the card itself or one option, as if it were being played.
    /// </summary>
    bool hasSomewhereToGo(CardInstance card, Card cardData)
    {
        var source = new SpellSource().SetPlayCardSource(card, cardData);
        if (playRequirements.CardPassesGeneralRequirements(card.owner, source) != ActionError.none)
            return false;

        var tiles = targetingHelper.GetValidTiles(card.owner, CardTargets.Primary(card, cardData));
        // The second search runs only if every valid tile needs a second target. With tiles A and
        // B, where only B leaves a valid second target, the card is playable. Without valid tiles
        // both searches fail, so the card is not playable.
        return tiles.Exists(tile => !cardValidity.IsSecondTargetNeeded(card.owner, card, cardData, tile))
            || tiles.Exists(tile =>
                targetingHelper.HasValidTile(card.owner, CardTargets.Secondary(card, cardData, tile))
            );
    }
}
