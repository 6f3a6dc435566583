/*
 * Builds a small battle around one shipped card and lets a test set it up, act and check the
 * outcome in one chained expression. The constructor places the dummies and deals the card;
 * setting steps change the state directly, while actions go through the battle's rules. Steps
 * share the fields held, played and extra, so order matters: unit can be read only after Play has
 * summoned something, and extra only after Add. C# evaluates the arguments of a chained call after
 * the calls before it, so s.unit written after s.Play() sees the new unit.
 */
namespace cards;

/// <summary>
/// One of the game's cards in my hand, on a board with a 2/10 Beast on each side. Every step returns the scene, so a
/// card's promise reads as one sentence.
/// <code>
///      0 1 2 3 . . . . 8
///   1  . . . F              F  friend     C  castles
///   2  C . * E . . . . C    E  foe        *  where units are played
/// </code>
/// </summary>
public sealed class CardScene
{
    /// <summary>
    /// Touches both dummies, the friend at (3, 1) diagonally and the foe at (3, 2) directly.
    /// </summary>
    public static readonly Tile Spot = new(2, 2);

    readonly Card card;
    /// <summary>
    /// Set by Play, and null again if a later Play finds no unit of the card, as with a spell.
    /// </summary>
    MapObjectInstance? played;

    public CardScene(string cardName)
    {
        battle = TestBattle.OfShippedContent();
        card = cardNamed(cardName);
        me.colors = [card.color];
        // Undead cards can work with graves, so my castle gets the aura for keeping them.
        if (card.color == Faction.undead)
            Bless(myCastle, "_keepsGraves");

        friend = Dummy(Side.Mine, (3, 1));
        foe = Dummy(Side.Theirs, (3, 2));
        // Dealt last, onto a board that is already complete.
        held = battle.Give(Side.Mine, card);
    }

    public TestBattle battle { get; }
    public CardInstance held { get; private set; }
    public MapObjectInstance friend { get; }
    public MapObjectInstance foe { get; }

    /// <summary>The unit or building that the card put on the board.</summary>
    public MapObjectInstance unit => played ?? throw new InvalidOperationException($"{card.name} summoned nothing");

    /// <summary>What <see cref="Add(Side, Tile, int)"/> or its sibling placed last.</summary>
    public MapObjectInstance extra { get; private set; } = null!;

    public Player me => battle.Player(Side.Mine);
    public Player them => battle.Player(Side.Theirs);
    public MapObjectInstance myCastle => battle.Castle(Side.Mine);
    public MapObjectInstance theirCastle => battle.Castle(Side.Theirs);

    /// <summary>
    /// An empty tile throws with its position, so a failing promise shows where a unit was missing.
    /// </summary>
    public MapObjectInstance At(Tile tile) =>
        battle.At(tile) ?? throw new InvalidOperationException($"{tile} is empty");

    /// <summary>
    /// Borrows the cow's card, tags and class but has data and a name of its own. Play therefore
    /// does not take a dummy for the summoned unit, even when the card is the cow, and OnBoard does
    /// not count it as one.
    /// </summary>
    public MapObjectInstance Dummy(Side side, Tile tile, int health = 10)
    {
        var cow = cardNamed("cow").cacheSummonObject!;
        var dummy = new MapObject
        {
            id = cow.id,
            name = "dummy",
            card = cow.card,
            cardData = cow.cardData,
            tags = cow.tags,
            mapObjectType = MapObjectType.unit,
            mapObjectClassObj = cow.mapObjectClassObj,
            attack = 2,
            hp = health,
        };
        return battle.Place(side, tile, dummy);
    }

    // Setting the scene

    public CardScene Add(Side side, Tile tile, int health = 10) => step(() => extra = Dummy(side, tile, health));

    /// <summary>
    /// Uses the card's real data, unlike a dummy. If it is the scene's own card, two units share
    /// that data, and At(tile) is the way to name one of them for certain.
    /// </summary>
    public CardScene Add(Side side, Tile tile, string name) =>
        step(() => extra = battle.Place(side, tile, cardNamed(name).cacheSummonObject!));

    public CardScene Give(Side side, string name) => step(() => battle.Give(side, cardNamed(name)));

    /// <summary>
    /// The card put down last is on top, so several calls build the deck from the bottom up.
    /// </summary>
    public CardScene OnDeck(Side side, string name) => step(() => battle.PutOnDeck(side, cardNamed(name)));

    /// <summary>
    /// The lookup result is passed on unchecked, so the aura name must exist in the shipped
    /// content.
    /// </summary>
    public CardScene Bless(MapObjectInstance target, string aura) =>
        step(() => battle.Give(target, ShippedContent.Data.FindAuraByName(aura)!));

    /// <summary>
    /// Lowers the health field itself, so no attack takes place. With 10 health, a wound of 3
    /// leaves 7 and Hurt then reports 3.
    /// </summary>
    public CardScene Wound(MapObjectInstance target, int damage) => step(() => target.health -= damage);

    public CardScene WithTreasure(int treasure) => step(() => me.delayedResource = treasure);

    public CardScene WithGoldLimit(int gold) => step(() => me.primaryResourceMax = gold);

    /// <summary>Hands me another copy of the card.</summary>
    public CardScene Again() => step(() => held = battle.Give(Side.Mine, card));

    /// <summary>
    /// Goes through the rules' own destruction, so effects on death take place: the eager squire
    /// leaves a peasant behind this way.
    /// </summary>
    public CardScene Kill(MapObjectInstance target) =>
        step(() =>
            battle.Rules.destroyHelper.DestroyGeneric(isSpellCard: false, noResurrect: false, target, battle.Display)
        );

    /// <summary>A unit of mine has died on that tile.</summary>
    public CardScene Fallen(Tile tile, string name) => Add(Side.Mine, tile, name).Kill(extra);

    // Real actions

    public CardScene Play(MapObjectInstance target, MapObjectInstance? second = null) =>
        Play(target.position, second?.position);

    /// <summary>
    /// Needs the card still in hand; after a first play, Again supplies a new copy.
    /// </summary>
    public CardScene Play(Tile? tile = null, Tile? second = null, int choice = -1)
    {
        var action = battle.PlayAction(held, tile ?? Spot, second);
        action.choiceIndex = choice;
        battle.Do(action);
        // Finds the unit by its data instead of by the tile, so it is found even if the play moved
        // it. A spell has no such unit and leaves null, at which unit throws.
        played = battle.Model.mapObjectIndex.Values.FirstOrDefault(other =>
            other.mapObjectData == card.cacheSummonObject
        );
        return this;
    }

    /// <summary>Plays the unit and aims its warcry.</summary>
    public CardScene Warcry(MapObjectInstance target) => Play(Spot, target.position);

    /// <summary>Plays the unit and waits until it can act. A warcry that wants a target gets an enemy far away.</summary>
    public CardScene Deploy(Tile? tile = null) =>
        Play(tile, card.secondTargetRule == 0 ? null : Dummy(Side.Theirs, (8, 4)).position).NextRound();

    /// <summary>Sets the trap, and lets the foe attack the friend.</summary>
    public CardScene Spring() => Play().EndTurn().Attack(foe, friend);

    /// <summary>
    /// Plays a card other than the held one, so held and unit stay as they were. The side must be
    /// on turn, which is why promises end my turn before casting for Theirs.
    /// </summary>
    public CardScene Cast(string name, Tile? tile = null, Tile? second = null, Side side = Side.Mine)
    {
        // Adds the printed cost first, so the play does not fail for lack of gold or use up what
        // the side had.
        battle.Player(side).primaryResource += cardNamed(name).cost;
        return step(() => battle.Play(side, cardNamed(name), tile ?? Spot, second));
    }

    /// <summary>Plays cards that change nothing on the board.</summary>
    public CardScene CastCoins(int count) => count == 0 ? this : Cast("lucky_coin").CastCoins(count - 1);

    /// <summary>
    /// Sends the held card as an exchange instead of playing it, so nothing is summoned and unit is
    /// not set.
    /// </summary>
    public CardScene Swap() => step(() => battle.Do(new PlayCardAction(me.owner, held.id) { isExchange = true }));

    /// <summary>
    /// Exactly one offer must be waiting. Without a name the first card is taken; a name that is
    /// not on offer throws.
    /// </summary>
    public CardScene Pick(string? name = null)
    {
        var offer = Assert.Single(battle.Model.cardSelectionQueue);
        var pick = offer.cardList.First(offered => name is null || battle.CardOf(offered).name == name);
        return step(() => battle.Do(new SelectCardV2Action(me.owner, pick.id, offer.id)));
    }

    public CardScene Attack(MapObjectInstance attacker, MapObjectInstance target) =>
        step(() => battle.Attack(attacker, target));

    /// <summary>
    /// Needs a unit that can already act, which Deploy provides by letting a round pass.
    /// </summary>
    public CardScene Strike() => Attack(unit, foe);

    public CardScene Move(MapObjectInstance mover, Tile tile) => step(() => battle.Move(mover, tile));

    /// <summary>
    /// Without a target the ability is aimed at the user's own tile.
    /// </summary>
    public CardScene Use(MapObjectInstance user, MapObjectInstance? target = null) =>
        step(() => battle.Use(user, (target ?? user).position));

    public CardScene EndTurn() => step(battle.EndTurn);

    public CardScene NextRound() => EndTurn().EndTurn();

    // What must have come of it

    IAttributeHelper stats => battle.Rules.attributeHelper;

    /// <summary>
    /// Both values are worked out by the caller just before this runs, so actual reflects the steps
    /// that come earlier in the chain.
    /// </summary>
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
    /// The second number is the health left: the bishop turns a 2/10 friend into 2/12.
    /// </summary>
    public CardScene Stats(MapObjectInstance target, int attack, int health) =>
        Expect((attack, health), (stats.GetAttack(target), target.health));

    public CardScene Has(MapObjectInstance target, StatType stat) => Expect(true, stats.Has(target, stat));

    public CardScene Lacks(MapObjectInstance target, StatType stat) => Expect(false, stats.Has(target, stat));

    public CardScene Alive(MapObjectInstance target) => Expect(true, battle.IsAlive(target));

    public CardScene Gone(MapObjectInstance target) => Expect(false, battle.IsAlive(target));

    /// <summary>
    /// Checks for life first, since a dead unit could still carry its last position.
    /// </summary>
    public CardScene Stands(MapObjectInstance target, Tile tile) => Alive(target).Expect(tile, target.position);

    public CardScene OnBoard(int count, string name, Side side = Side.Mine) =>
        Expect(
            count,
            battle.Model.mapObjects.Count(other =>
                other.mapObjectData.name == name && other.owner == TestBattle.Id(side)
            )
        );

    public CardScene Holds(params string[] names) => Expect(names, namesOf(me.hand));

    public CardScene TheyHold(params string[] names) => Expect(names, namesOf(them.hand));

    /// <summary>
    /// Compares current costs, in hand order, and not the printed ones.
    /// </summary>
    public CardScene Costs(params int[] costs) =>
        Expect(costs, me.hand.Select(other => stats.GetCost(other)).ToArray());

    public CardScene Treasure(int treasure) => Expect(treasure, me.delayedResource);

    public CardScene TurnOf(Side side) => Expect((uint)side, battle.Model.turnOwner.id);

    /// <summary>
    /// Tries the action and wants some error back; which error it was is not compared.
    /// </summary>
    public CardScene Refuses(IAction action) => step(() => Assert.NotEqual(ActionError.none, battle.Try(action)));

    public CardScene CannotAttack(MapObjectInstance attacker, MapObjectInstance target) =>
        Refuses(new AttackAction(attacker.owner, attacker.id, target.id));

    /// <summary>
    /// The path is worked out from where the mover stands now, so the refusal concerns a complete
    /// move and not a missing path.
    /// </summary>
    public CardScene CannotMove(MapObjectInstance mover, Tile tile) =>
        Refuses(new MovementAction(mover.owner, mover.id, TestBattle.Path(mover.position, tile), tile));

    /// <summary>
    /// Tries the held card, on the usual spot unless a tile is given.
    /// </summary>
    public CardScene CannotPlay(Tile? tile = null) => Refuses(battle.PlayAction(held, tile ?? Spot));

    /// <summary>It took this many blows of the played unit.</summary>
    public CardScene Struck(MapObjectInstance target, int blows = 1) =>
        Hurt(target, Math.Min(blows * unit.mapObjectData.attack, stats.GetMaxHealth(target)));

    string[] namesOf(List<CardInstance> cards) => [.. cards.Select(other => battle.CardOf(other).name)];

    /// <summary>
    /// A misspelt name throws here with the name in the message, instead of failing later on a null
    /// card.
    /// </summary>
    static Card cardNamed(string name) =>
        ShippedContent.Data.FindCardByName(name) ?? throw new ArgumentException($"There is no card named {name}");

    /// <summary>
    /// Runs the action at once, not at the end of the chain, so later arguments can rely on its
    /// effects.
    /// </summary>
    CardScene step(Action action)
    {
        action();
        return this;
    }
}
