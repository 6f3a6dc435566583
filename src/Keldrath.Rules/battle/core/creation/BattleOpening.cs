/*
 * Sets a battle's opening state in the shared BattleModel, with the cards' real ids kept apart in
 * BattleModelSecureData. PlaceDefaultObjects and Deal read the mode, environment, mission and
 * seated players, so those must be set beforehand. Deal settles the mulligan, then fills and
 * shuffles each deck and draws from it, leaving card order to DeckStacker. PlaceMissionObjects
 * adds what a mission asks for. Ids come from model.TakeNextId and shuffles use model.random, so
 * changing the order of steps changes the resulting battle.
 */
namespace battle;

/// <summary>Lays out a new battle whose players are seated: castles, decks, first cards and gold.</summary>
sealed class BattleOpening(BattleModel model, BattleModelSecureData secureData, StaticData data)
{
    const int castleObjectId = 1;

    readonly DeckStacker stacker = new(model, secureData, data);

    GameConfig config => data.GameConfig;

    public void PlaceDefaultObjects()
    {
        if (model.mission is { overrideDefaultStartingObjects: true })
            return;

        foreach (var item in data.DefaultMapObjects.Where(belongsInBattle))
        {
            // The filter runs first, so an item that does not belong takes no id.
            var instance = create(model.TakeNextId(), definitionOf(item), new Tile(item.x, item.y), item.facing);
            instance.owner = new PlayerId((uint)item.owner);
            instance.teamOwner = new TeamId((uint)item.owner);
            model.AddMapObject(instance);
        }
    }

    public void Deal()
    {
        // One short deck cancels the mulligan for both, so this is settled before anybody is dealt a card.
        model.skipMulligan |= model.players.Values.Any(player =>
            baseDeckOf(player).Count is > 0 and var size && size < 2 * mulliganSize(player)
        );

        foreach (var player in model.players.Values)
        {
            // Colour 0 does not count. Colours 0, 3, 3 leave one distinct colour and pass, 3 and 5
            // fail, and an empty deck passes.
            player.isMonoColor =
                baseDeckOf(player)
                    .Select(entry => data.Cards[Math.Abs(entry)].color)
                    .Where(color => color != 0)
                    .Distinct()
                    .Count() <= 1;
            player.decklessMode = baseDeckOf(player).Count == 0;
            if (!player.decklessMode)
                dealTo(player);

            // The first turn's ramp adds the missing one.
            var startingGold = config.startingPrimaryResource + (movesSecond(player) ? config.p2BonusGold : 0);
            player.primaryResourceMax = player.primaryResourceExpectedMax = startingGold - 1;
        }
    }

    /// <param name="withAuras">A bot's objects get no auras, and simply start wounded.</param>
    public void PlaceMissionObjects(MissionConfig mission, Player user, Player computer, bool withAuras)
    {
        foreach (var entry in mission.startingObjects)
        {
            // The id is taken before the bounds check, so a rejected entry still uses one up and
            // later objects keep their numbers.
            var id = model.TakeNextId();
            // Mission positions count from 1 and tiles from 0: (1, 1) becomes tile (0, 0).
            var tile = new Tile(entry.position.x - 1, entry.position.y - 1);
            if (tile.x < 0 || tile.y < 0 || tile.x >= config.gridWidth || tile.y >= config.gridHeight)
            {
                Log.Error($"Invalid spawn position: {tile}");
                continue;
            }

            var instance = create(
                id,
                data.MapObjectsByEncodingInt[(ushort)entry.mapObjectEncodingInt],
                tile,
                entry.facing
            );
            if (!entry.neutralOwner)
            {
                var player = entry.belongsToPlayer ? user : computer;
                (instance.owner, instance.teamOwner) = (player.owner, player.teamOwner);
            }
            // Health and owner must be settled before the auras, which compare the one with full
            // health and copy the other.
            if (entry.reducedHealth)
                instance.health = entry.reducedHealthAmount;
            if (withAuras)
                addMissionAuras(instance, entry.applyAura);
            model.AddMapObject(instance);
        }
    }

    void addMissionAuras(MapObjectInstance instance, string? auraNames)
    {
        // An object with 10 hp placed at 4 gets this aura with 4 stored in it. If the aura is not
        // found, the assignment is skipped.
        if (instance.health != instance.mapObjectData.hp)
            addAura(instance, "setHealthDynamic")?.storedValue2 = instance.health;
        if (string.IsNullOrEmpty(auraNames))
            return;
        foreach (var name in auraNames.Split(','))
            addAura(instance, name);
    }

    /// <summary>
    /// Returns null for an unknown name, after logging it and without taking an id.
    /// </summary>
    AuraInstance? addAura(MapObjectInstance instance, string name)
    {
        if (data.FindAuraByName(name) is not { } definition)
        {
            Log.Error($"Null aura: {name}");
            return null;
        }

        var aura = new AuraInstance(model.TakeNextId(), definition.id, definition) { owner = instance.owner };
        model.AddAura(aura, instance);
        return aura;
    }

    /// <summary>
    /// Environment 0 means the item suits every environment. A bonus object for the second player
    /// also needs the config switch and an even match.
    /// </summary>
    bool belongsInBattle(DefaultMapItem item) =>
        (item.environmentId == 0 || (EnvironmentId)item.environmentId == model.environmentId)
        && (!item.isP2BonusObject || (config.p2Building && model.IsEvenMatch));

    /// <summary>
    /// In hero mode a castle is replaced by the summon object of the first hero card in its owner's
    /// first colour. With no such card or object, the plain castle stays.
    /// </summary>
    MapObject definitionOf(DefaultMapItem item)
    {
        if (model.gameMode != GameModeType.hero || item.mapObject != castleObjectId)
            return data.MapObjects[item.mapObject];

        var faction = model.players.GetValueOrDefault((uint)item.owner)?.colors.FirstOrDefault() ?? 0;
        var hero = data.Cards.Values.FirstOrDefault(card => card.HasTag(Tags.hero) && (Faction)card.color == faction);
        return hero?.cacheSummonObject ?? data.MapObjects[castleObjectId];
    }

    MapObjectInstance create(uint id, MapObject definition, Tile tile, int facing) =>
        new(id, definition.id, definition, definition.mapObjectClassObj)
        {
            health = definition.hp,
            position = tile,
            facing = facing,
        };

    void dealTo(Player player)
    {
        foreach (var entry in baseDeckOf(player))
        {
            var card = new CardInstance(model.TakeNextId())
            {
                owner = player.owner,
                isInDeck = true,
                isShiny = entry < 0,
            };
            model.cardIndex[card.id] = card;
            secureData.AddCard(card.id, Math.Abs(entry));
            player.deck.Add(card);
        }
        // Shuffling comes first, because it would undo any order that MissionTopDeck gives the
        // deck.
        stacker.TryShuffle(player, model.random, seedOffset: 0);
        stacker.MissionTopDeck(player);

        if (model.skipMulligan)
            player.hand.AddRange(fromTop(player).Take(stacker.StartingHandSize(player)));
        else
            player.mulliganSet.AddRange(pickMulliganSet(player));
        // Cards leave the deck only once the picking is over, since pickMulliganSet already
        // subtracts its picks from the deck's count.
        foreach (var card in player.hand.Concat(player.mulliganSet))
            player.TakeFromDeck(card);
    }

    /// <summary>
    /// Barred cards are passed over and stay in the deck. With size 3, ten cards and only the top
    /// one barred, it yields the second, third and fourth.
    /// </summary>
    IEnumerable<CardInstance> pickMulliganSet(Player player)
    {
        var picked = 0;
        foreach (var (looked, card) in fromTop(player).Index())
        {
            // The search is bounded by the deck as it shrinks, which only a deck full of barred cards ever notices.
            if (looked >= player.deck.Count - picked || picked >= mulliganSize(player))
                yield break;
            if (!stacker.CanStartInHand(card))
                continue;
            picked++;
            yield return card;
        }
    }

    /// <summary>
    /// A mission can only lower the size: a count of 3 plus a bonus of 1 gives 4, and a mission
    /// hand of 2 cuts that to 2.
    /// </summary>
    int mulliganSize(Player player)
    {
        var size = config.mulliganCount != 0 ? config.mulliganCount : config.startingHand;
        if (movesSecond(player))
            size += config.p2BonusMulligan;
        return Math.Min(size, stacker.MissionHandSize(player) ?? size);
    }

    IReadOnlyList<int> baseDeckOf(Player player) => secureData.GetPlayerById(player.id).baseDeck;

    /// <summary>
    /// The top of the deck is the end of the list.
    /// </summary>
    static IEnumerable<CardInstance> fromTop(Player player) => Enumerable.Reverse(player.deck);

    static bool movesSecond(Player player) => player.teamOwner == TeamId.Team2;
}
