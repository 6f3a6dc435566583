/*
 * Sets up a battle in a headless host and gives tests the means to change its model, build an
 * instruction and look at what the screen then shows. Changes made through InModel and ByRules
 * pass through underLock, which holds the simulation's lock and then renews the copies the
 * interface reads. The two differ in what becomes of the display data: InModel drops it, while
 * ByRules returns it as a list of instructions. ShownAura goes through the battle's own Arrange
 * instead. Summon, Cast and MoveInModel take the caller's DisplayData and no lock, so they belong
 * inside such a change.
 */
namespace battle;

/// <summary>
/// A small board for playing one instruction on: a raider of ours beside a warden of theirs. The model is changed
/// first, without showing the change, so that the instruction alone must bring the screen up to date.
/// </summary>
public sealed class InstructionScene
{
    /// <summary>
    /// Runes laid by hand count up from here: with none on the board the next gets 9000, with one
    /// it gets 9001.
    /// </summary>
    const uint firstRuneId = 9000;

    public InstructionScene(ShownBattle battle, IBattleHook hook)
    {
        (Battle, Hook) = (battle, hook);
        // Listening starts before the two units are placed, so Heard can already hold sounds from
        // the setup when a test begins.
        battle.Host.Stage.Audio.Started += sound => Heard.Add(sound.Sound.Name);
        Raider = battle.Place(battle.Me, "mead_raider", (3, 2));
        Warden = battle.Place(battle.Them, "gate_warden", (4, 2));
    }

    public ShownBattle Battle { get; }
    public IBattleHook Hook { get; }
    public List<string> Heard { get; } = [];
    public MapObjectInstance Raider { get; }
    public MapObjectInstance Warden { get; }

    public HeadlessHost Host => Battle.Host;
    public PlayerId Me => Battle.Me;
    public PlayerId Them => Battle.Them;
    public Player Mine => Battle.Player(Me);
    public Player Theirs => Battle.Player(Them);
    public IBattleDataConsolidators Details => Battle.Rules.displayDetails;
    public StaticData Static => Battle.Rules.battleSim.Static;

    public MapObjectInstance MyCastle => Battle.At((0, 2))!;

    /// <summary>
    /// An unknown name throws with that name in the message, so a misspelt aura doesn't travel on
    /// as null.
    /// </summary>
    public Aura Aura(string name) => Static.FindAuraByName(name) ?? throw new KeyNotFoundException(name);

    /// <summary>
    /// Takes the first spell the card lists, so the card must exist and have at least one.
    /// </summary>
    public Spell SpellOfCard(string name) => Static.Spells[Static.FindCardByName(name)!.spell[0]];

    public T Get<T>() => Battle.Get<T>();

    /// <summary>
    /// Single throws unless exactly one storytelling bears the name.
    /// </summary>
    public StorytellingConfig Story(string name) =>
        Get<IConfigDataLoader>()
            .Get<SinglePlayerConfig>()
            .storytellings.Single(story => story.storytellingName == name);

    public BattleResult Victory() => new(BattleStatus.victory, [], isCampaign: false);

    /// <summary>
    /// Does nothing when no such control is found, so a test can call it where a button may or may
    /// not have come up.
    /// </summary>
    public void ClickIfShown(string label)
    {
        if (Host.TryFindControl(label) is { } control)
            Host.Click(control);
    }

    public void Saw(string text) => Host.WaitToSee(text, seconds: 5);

    /// <summary>
    /// The two steps let the HUD catch up with the last change before the button is asked.
    /// </summary>
    public bool EndTurnIsUsable()
    {
        Host.Step(2);
        return Host.Do(() => Get<IHudController>().GetEndTurnButton().IsUsable);
    }

    /// <summary>
    /// The rules create the card, but it enters the hand by a plain Add and the display data is
    /// dropped, so no instruction announces it.
    /// </summary>
    public CardInstance NewCardInHand(PlayerId owner, string name) =>
        InModel(display =>
        {
            var definition = Static.FindCardByName(name)!;
            var card = Battle.Context.Get<CardRules>().CreateCard(owner, definition.id, null, false, default, display);
            Battle.Player(owner).hand.Add(card);
            return card;
        });

    /// <summary>Their first card leaves their hand for the board.</summary>
    public EnemyPlayCardEventDisplay TheirCardPlayed(EventDisplayType type)
    {
        var card = Theirs.hand[0];
        // The card leaves before the instruction is built, so cardHand below describes the hand
        // without it, while cardDetails still describes the card itself.
        InModel(() => Theirs.hand.Remove(card));
        return new(type)
        {
            cardDetails = Details.Card(card),
            cardHand = Details.PlayerHand(Them),
            tile = (6, 2),
            removeFromHud = true,
        };
    }

    public void PickFromHand(CardInstance card)
    {
        // The card only decides whether to act: if the prompt has no list, or one without this
        // card, nothing happens. Otherwise the forced selection is cleared, and the card isn't
        // passed on.
        var prompt = Get<IDiscardDisplayManager>();
        if (Host.Do(() => prompt.AllowedList?.Contains(card) == true))
            Host.Do(prompt.ClearForceDiscardSelecting);
    }

    /// <summary>
    /// Copies the ids of our deck in their present order, so later changes to the deck don't alter
    /// the instruction.
    /// </summary>
    public DeckCardEvent DeckAsItIs(EventDisplayType type) =>
        new(type) { owner = Me, fullDeck = [.. Mine.deck.Select(card => card.id)] };

    /// <summary>
    /// Returns the first unit the summon made. It comes without summoning sickness and without its
    /// warcry, so nothing but the arrival itself happens.
    /// </summary>
    public MapObjectInstance Summon(PlayerId owner, string name, Tile tile, DisplayData display) =>
        Battle.Rules.summonSpell.Execute(
            owner,
            Static.FindMapObjectByName(name)!.id,
            tile,
            new() { noSummonSick = true, noWarcry = true },
            display
        )[0];

    /// <summary>
    /// Uses the first spell of the wanted type, whichever that is, and aims it at the target both
    /// by tile and by id.
    /// </summary>
    public void Cast(PlayerId owner, SpellType type, MapObjectInstance target, DisplayData display) =>
        Battle.Rules.spellExecutor.Execute(
            owner,
            Static.Spells.Values.First(spell => spell.spellType == type),
            new() { tile = target.position, hardTarget = target.id },
            display
        );

    public int MoveInModel(MapObjectInstance unit, Tile tile, DisplayData display)
    {
        unit.position = tile;
        // The index has to be rebuilt after the position is set, or it would still describe the
        // board before the move.
        Battle.Context.Get<GuardianZones>().RebuildMapObjectIndex(display);
        // The result means nothing; it lets the call be the whole body of an InModel lambda, which
        // must return a value.
        return 0;
    }

    /// <summary>The unit loses a point of health in the model, and the instruction that would show it.</summary>
    public HealthBarSyncEvent Hurt(MapObjectInstance unit, EventDisplayType type)
    {
        // The loss comes first, so the stats read below are the new ones: a unit at 5 gives an
        // instruction that says 4, with a quantity of 1.
        InModel(() => unit.health--);
        return new(type, unit, Details.MapObjectStats(unit)) { quantity = 1 };
    }

    public SpellRuneInstance LayRune(Tile tile)
    {
        // The id is worked out from the number of runes before this one is added.
        var rune = new SpellRuneInstance(
            firstRuneId + (uint)Battle.Model.spellRunes.Count,
            SpellOfCard("thunderclap").id
        )
        {
            owner = Me,
            position = tile,
        };
        InModel(() => Battle.Model.spellRunes.Add(rune));
        return rune;
    }

    public ChargeSpellIndicatorEvent RuneShown(SpellRuneInstance rune) =>
        new()
        {
            id = rune.id,
            position = rune.position,
            owner = rune.owner,
            area = AreaType.singleTile,
        };

    /// <summary>Puts the aura on the unit, and shows it.</summary>
    public AuraInstance ShownAura(MapObjectInstance unit, string aura) =>
        Battle.Arrange(display =>
            Battle.Rules.auraManager.ApplyAura(unit.owner, unit, Aura(aura), new(), null, display)!
        );

    /// <summary>Changes the model as an action would, and throws away what it would have shown.</summary>
    public T InModel<T>(Func<DisplayData, T> change) => underLock(() => change(new()));

    public void InModel(Action change) =>
        underLock(() =>
        {
            // The 0 returned after the change merely satisfies underLock, which wants a result.
            change();
            return 0;
        });

    /// <summary>Has the rules change the model, and gives what they would show.</summary>
    public EventDisplay[] ByRules(Action<DisplayData> change) =>
        underLock(() =>
        {
            // A fresh DisplayData means the array holds what this change produced and nothing from
            // before it.
            var display = new DisplayData();
            change(display);
            return display.GetList().ToArray();
        });

    /// <summary>
    /// Unlike ShownAura, this leaves the screen unaware of the aura until a test plays an
    /// instruction for it.
    /// </summary>
    public AuraInstance Apply(MapObjectInstance unit, string aura) =>
        InModel(display => Battle.Rules.auraManager.ApplyAura(unit.owner, unit, Aura(aura), new(), null, display)!);

    T underLock<T>(Func<T> change) =>
        Host.Do(() =>
        {
            var simulation = Battle.Rules.battleSim;
            lock (simulation.ThreadLock)
            {
                var result = change();
                // Both copies are renewed after the change and before the lock is released, so no
                // other holder of the lock meets a changed model with old copies. If the change
                // throws, they stay as they were.
                simulation.CacheUIData();
                simulation.CopyMapObjectListForUI();
                return result;
            }
        });
}
