namespace battle;

/// <summary>
/// What every battle that the rules made holds, checked on a snapshot once it is read. A damaged snapshot can still
/// read to the end, and would then resume into a battle that nobody can play.
/// </summary>
static class SnapshotInvariants
{
    public static void Check(StartBattleState state, StaticData data)
    {
        var model = state.model;
        sidesAreTheTwo(model);
        turnIsPlayable(model);
        indexesNameTheirOwn(model);
        battlefieldIsKnown(model, data);
        objectsActAsTheirKinds(model, data);
        cardsAreKnown(state, data);
        choicesOfferCards(model);
    }

    static void sidesAreTheTwo(BattleModel model)
    {
        if (!model.teams.Keys.All(isSide) || !model.teams.All(team => team.Key == team.Value.id))
            throw broken("a team other than the two sides");
        if (!model.players.Values.All(player => isSide(player.teamOwner.id) && player.owner.id == player.id))
            throw broken("a player who is not one of the two sides");
    }

    static void turnIsPlayable(BattleModel model)
    {
        if (model.turnCount < 0 || !isSide(model.turnOwner.id))
            throw broken($"turn {model.turnCount} of team {model.turnOwner.id}");
    }

    static void indexesNameTheirOwn(BattleModel model)
    {
        if (
            model.cardIndex.Any(entry => entry.Key != entry.Value.id || !isOwner(entry.Value))
            || model.mapObjectIndex.Any(entry => entry.Key != entry.Value.id || !isOwner(entry.Value))
            || model.auraIndex.Any(entry => entry.Key != entry.Value.id)
        )
            throw broken("an index entry under another id, or of no side");
    }

    static void battlefieldIsKnown(BattleModel model, StaticData data)
    {
        // What stands on the battlefield stands on a tile of the board, each on its own.
        var (width, height) = (data.GameConfig.gridWidth, data.GameConfig.gridHeight);
        HashSet<Tile> taken = [];
        foreach (var unit in model.mapObjects)
        {
            if (!data.MapObjects.ContainsKey(unit.staticId) || !model.mapObjectIndex.ContainsKey(unit.id))
                throw broken($"an unknown object {unit.id}");
            if ((uint)unit.position.x >= width || (uint)unit.position.y >= height || !taken.Add(unit.position))
                throw broken($"an object at {unit.position.x}, {unit.position.y}");
        }
    }

    /// <summary>Whatever an object may be asked to do must be in the static data, on the board or off it.</summary>
    static void objectsActAsTheirKinds(BattleModel model, StaticData data)
    {
        foreach (var unit in model.mapObjectIndex.Values)
        {
            if (!data.MapObjects.ContainsKey(unit.staticId))
                throw broken($"an unknown object {unit.id}");
            if (unit.overrideAbilities?.Any(ability => !data.Abilities.ContainsKey(ability)) == true)
                throw broken($"an unknown ability of object {unit.id}");
            if (unit.entombedMapObjectStaticId != 0 && !data.MapObjects.ContainsKey(unit.entombedMapObjectStaticId))
                throw broken($"an unknown object in the grave {unit.id}");
        }
    }

    // The rules read every card's identity, the opponent's too: one without any could not be played around.
    static void cardsAreKnown(StartBattleState state, StaticData data)
    {
        foreach (var card in state.model.cardIndex.Values)
            if (state.secureData.FindCard(card.id) is not { } known || !data.Cards.ContainsKey(known.staticId))
                throw broken($"a card {card.id} of no known kind");
    }

    // The rules ask for a pick only among cards there are; an empty one would stop both sides for good.
    static void choicesOfferCards(BattleModel model)
    {
        if (model.requireCardSelection && model.lastViewCardList.Count == 0)
            throw broken("a card to pick among none");
        if (model.cardSelectionQueue.Any(choice => choice.cardList.Count == 0))
            throw broken("a choice of no cards");
    }

    static bool isSide(uint id) => id is 1 or 2;

    static bool isOwner(AuraTarget target) => target.owner.id is 0 or 1 or 2 && target.teamOwner.id is 0 or 1 or 2;

    static InvalidDataException broken(string what) => new($"The battle cannot be played: {what}");
}
