/*
 * Holds the checks that close a card's promise. They compare live battle state with what the card
 * should have done, and a mismatch throws from the xUnit assertion. Most go through Expect, which
 * hands the scene back so that checks and further actions can follow one another in one chain.
 */
namespace cards;

public sealed partial class CardScene
{
    IAttributeHelper stats => battle.Rules.attributeHelper;

    public CardScene Expect<T>(T expected, T actual) => step(() => Assert.Equal(expected, actual));

    /// <summary>It is this far short of its full health.</summary>
    public CardScene Hurt(MapObjectInstance target, int damage) =>
        Expect(damage, stats.GetMaxHealth(target) - target.health);

    public CardScene Unhurt(MapObjectInstance target) => Hurt(target, 0);

    /// <summary>Its attack and full health are this far above the printed ones.</summary>
    public CardScene Bonus(MapObjectInstance target, int attack, int health = 0) =>
        Expect(
            (attack, health),
            (
                stats.GetAttack(target) - target.mapObjectData.attack,
                stats.GetMaxHealth(target) - target.mapObjectData.hp
            )
        );

    /// <summary>
    /// Compares current attack, bonuses included, with the health left rather than full health.
    /// </summary>
    public CardScene Stats(MapObjectInstance target, int attack, int health) =>
        Expect((attack, health), (stats.GetAttack(target), target.health));

    public CardScene Has(MapObjectInstance target, StatType stat) => Expect(true, stats.Has(target, stat));

    public CardScene Lacks(MapObjectInstance target, StatType stat) => Expect(false, stats.Has(target, stat));

    public CardScene Alive(MapObjectInstance target) => Expect(true, battle.IsAlive(target));

    /// <summary>
    /// True for a unit that died as well as for one taken off the board in another way.
    /// </summary>
    public CardScene Gone(MapObjectInstance target) => Expect(false, battle.IsAlive(target));

    public CardScene Stands(MapObjectInstance target, Tile tile) => Alive(target).Expect(tile, target.position);

    /// <summary>
    /// Counts by the printed name and the owner, so the scene's own dummies, named "dummy", do not
    /// count as cows.
    /// </summary>
    public CardScene OnBoard(int count, string name, Side side = Side.Mine) =>
        Expect(
            count,
            battle.Model.mapObjects.Count(other =>
                other.mapObjectData.name == name && other.owner == TestBattle.Id(side)
            )
        );

    /// <summary>
    /// The whole hand must match, in order, including the scene's own card while it is unplayed.
    /// </summary>
    public CardScene Holds(params string[] names) => Expect(names, namesOf(me.hand));

    public CardScene TheyHold(params string[] names) => Expect(names, namesOf(them.hand));

    public CardScene Costs(params int[] costs) =>
        Expect(costs, me.hand.Select(other => stats.GetCost(other)).ToArray());

    public CardScene Treasure(int treasure) => Expect(treasure, me.delayedResource);

    /// <summary>
    /// Relies on the Side values being the same numbers as the team ids.
    /// </summary>
    public CardScene TurnOf(Side side) => Expect((uint)side, battle.Model.turnOwner.id);

    /// <summary>
    /// Any error passes, so this shows that an action is refused but not for what reason.
    /// </summary>
    public CardScene Refuses(IAction action) => step(() => Assert.NotEqual(ActionError.none, battle.Try(action)));

    public CardScene CannotAttack(MapObjectInstance attacker, MapObjectInstance target) =>
        Refuses(new AttackAction(attacker.owner, attacker.id, target.id));

    public CardScene CannotMove(MapObjectInstance mover, Tile tile) =>
        Refuses(new MovementAction(mover.owner, mover.id, TestBattle.Path(mover.position, tile), tile));

    public CardScene CannotPlay(Tile? tile = null) => Refuses(battle.PlayAction(held, tile ?? Spot));

    /// <summary>It took this many blows of the played unit.</summary>
    public CardScene Struck(MapObjectInstance target, int blows = 1) =>
        Hurt(target, Math.Min(blows * unit.mapObjectData.attack, stats.GetMaxHealth(target)));

    /// <summary>
    /// Looks each instance up in the battle, as the name belongs to the card and not to the
    /// instance in hand.
    /// </summary>
    string[] namesOf(List<CardInstance> cards) => [.. cards.Select(other => battle.CardOf(other).name)];
}
