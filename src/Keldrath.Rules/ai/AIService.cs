namespace ai;

/// <summary>The base of the computer opponent's services: the battle as seen from its seat.</summary>
public abstract class AIService
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IAttributeHelper attributes { get; init; }

    protected BattleModel model => battleSim.Model;
    protected PlayerId me => localPlayer.AIPlayerID;
    protected Player myPlayer => battleSim.GetPlayer(me);
    protected int availableGold => myPlayer.primaryResource + myPlayer.delayedResource;

    /// <summary>+1 when the enemy lies towards higher x, else -1.</summary>
    protected int forward => battleSim.GetTeam(me) == TeamId.Team2 ? -1 : 1;

    protected bool isMine(MapObjectInstance instance) => instance.owner == me;

    /// <summary>The last such castle on the board, if there is one.</summary>
    protected MapObjectInstance? findCastle(bool mine) =>
        model.mapObjects.FindLast(it => isCastle(it) && isMine(it) == mine);

    /// <summary>Beside the own castle or one step in front of it.</summary>
    protected bool isGuardingTile(Tile tile, Tile castle) =>
        Math.Abs(tile.y - castle.y) <= 1 && (tile.x - castle.x) * forward is 0 or 1;

    protected static MapObjectType typeOf(MapObjectInstance instance) => instance.mapObjectData.mapObjectType;

    protected static bool isCastle(MapObjectInstance? instance) =>
        instance != null && typeOf(instance) == MapObjectType.castle;

    protected static bool isUnit(MapObjectInstance instance) => typeOf(instance) == MapObjectType.unit;

    protected static bool isHealthy(MapObjectInstance instance) => instance.health > shareOfHealth(instance, 0.66f);

    protected static bool isUnhealthy(MapObjectInstance instance) => instance.health < shareOfHealth(instance, 0.33f);

    protected static bool suits(AIBehavior behavior, AIStrategy strategy) =>
        behavior.requireStrategy == AIStrategy.none || behavior.requireStrategy == strategy;

    static int shareOfHealth(MapObjectInstance instance, float share) =>
        (instance.mapObjectData.hp * (FixedPoint)share).RoundToInt();
}
