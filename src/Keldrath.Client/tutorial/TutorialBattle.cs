/*
 * Wraps a battle's context so that lessons, popup steps and the end-turn hold can reach its
 * services and ask about its turn, owners and displays. It stores nothing but the context: each
 * property looks its service up again when read, and the turn tests read the live model.
 * TutorialManager makes a new wrapper at each read of its battle, so two wrappers of one battle
 * are different objects; EndTurnHold tells battles apart by their action handlers.
 */
namespace tutorial;

/// <summary>The services of one battle, as the tutorial reaches them from outside.</summary>
sealed class TutorialBattle(BattleContext context)
{
    public IActionHandler actionHandler => context.Get<IActionHandler>();
    public ILocalPlayer localPlayer => context.Get<ILocalPlayer>();
    public IBattleSimulationModel battleSim => context.Get<IBattleSimulationModel>();
    public IAttributeHelper attributeHelper => context.Get<IAttributeHelper>();
    public ITargetingHelper targetingHelper => context.Get<ITargetingHelper>();
    public IBattleCardDisplay battleCardDisplay => context.Get<IBattleCardDisplay>();
    public IHudController hudController => context.Get<IHudController>();
    public IResourceDisplaySystem resourceDisplaySystem => context.Get<IResourceDisplaySystem>();
    public IBattleClickRootHandler battleInputHandler => context.Get<IBattleClickRootHandler>();
    public ICardHudMouseHandler cardHudHandler => context.Get<ICardHudMouseHandler>();
    public IMapObjectInteraction mapObjectInteraction => context.Get<IMapObjectInteraction>();
    public IStorytellingManager storytellingManager => context.Get<IStorytellingManager>();
    public IMapObjectDetailsManager unitDetails => context.Get<IMapObjectDetailsManager>();

    public BattleModel model => battleSim.Model;
    public bool isTouch => context.IsTouchInterface;
    public bool isOver => context.Get<BattleOutcome>().IsGameEnded;

    /// <summary>Empty unless this is one of the tutorial's missions.</summary>
    public string tutorialId => model.mission?.tutorialId ?? "";

    /// <summary>
    /// The count runs over both players' turns, so with the learner moving first, turn 3 is the
    /// learner's second. An empty name would match a battle outside the tutorial's missions.
    /// </summary>
    public bool IsTutorialTurn(string name, int turn) => tutorialId == name && model.turnCount == turn;

    /// <summary>The display has caught up with the model, and both are in that turn.</summary>
    public bool IsTutorialDisplayedTurn(string name, int turn) =>
        IsTutorialTurn(name, turn) && context.Get<ITurnDisplayManager>().GetTurnCount() == turn;

    public bool IsMine(PlayerId? owner) => owner == localPlayer.LocalPlayerId;

    public Node TileAt(Tile tile) => context.Get<IGridDisplay>().GetBlockTransform(tile.x, tile.y);

    /// <summary>
    /// Null for no instance or one without a display; a hint made by PointAt for a null target is
    /// refused, and its Execute gives false.
    /// </summary>
    public Node? ViewOf(MapObjectInstance? instance) =>
        instance == null ? null : context.Get<IMapObjectDisplayManager>().GetDisplay(instance)?.theTransform;

    /// <summary>The player's units that are awake, oldest first.</summary>
    public IEnumerable<MapObjectInstance> MyUnits() =>
        model.mapObjects.Where(unit =>
            IsMine(unit.owner)
            && unit.mapObjectData.mapObjectType == MapObjectType.unit
            && !attributeHelper.IsInert(unit)
        );
}
