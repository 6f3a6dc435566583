/*
 * Gives aura tests a real battle whose spell executor is replaced by a proxy. A cast made by the
 * rules reaches SpellSpy.Invoke, which reads the spell ids and options from the arguments and
 * passes them to cast; that notes each spell in casts and then runs the effect registered for its
 * id. Spell and Proc register those effects, while the other helpers build definitions, place
 * units or read the battle. Definitions are added first, and Give and InHand reindex the data
 * before using them.
 */
using System.Reflection;

namespace battle;

/// <summary>A test battle in which a spell is only noted and does what the test says, so a test sees just the procs.</summary>
public abstract class AuraStory
{
    protected static readonly PlayerId me = TestBattle.Id(Side.Mine);
    protected static readonly PlayerId foe = TestBattle.Id(Side.Theirs);

    readonly TestBattle battle;
    /// <summary>
    /// Keyed by spell id; a null effect marks a spell that is noted and does nothing more.
    /// </summary>
    readonly Dictionary<int, Action?> effects = [];

    protected AuraStory()
    {
        // The created object is both an ISpellExecutor and a SpellSpy, which is why the cast below
        // works. Its story must be set before any spell reaches it.
        var executor = DispatchProxy.Create<ISpellExecutor, SpellSpy>();
        ((SpellSpy)executor).story = this;
        battle = new(rebind: context => context.BindInstance(executor).Also<ISpellCastPort>());
    }

    /// <summary>
    /// In the order the casts began: a spell cast from within another's effect comes after it.
    /// </summary>
    protected List<(PlayerId owner, int spellId, CastSpellOptions opts)> casts { get; } = [];
    protected TestData data => battle.Data;
    protected BattleModel model => battle.Model;
    protected GameConfig config => battle.Config;
    protected DisplayData display => battle.Display;
    protected IAuraManager auras => Get<IAuraManager>();
    protected IAttributeHelper stats => Get<IAttributeHelper>();
    protected IBattleSimulationModel battleSim => Get<IBattleSimulationModel>();

    protected T Get<T>() => battle.Get<T>();

    protected IEnumerable<T> Shown<T>() => battle.Shown.OfType<T>();

    protected Player Player(PlayerId owner) => battleSim.GetPlayer(owner);

    protected MapObjectInstance Castle(PlayerId owner) => battle.Castle((Side)owner.id);

    protected PlayerQuestTracking Quests(PlayerId owner) => Get<IBattleQuestTracker>().GetTracker(owner)!;

    protected int AttackOf(MapObjectInstance unit) => stats.GetAttack(unit);

    /// <summary>
    /// Without a tile the unit lands on the first open one that freeTile finds, so the order in
    /// which a test creates units decides where they stand.
    /// </summary>
    protected MapObjectInstance Unit(
        PlayerId owner,
        int attack = 1,
        int health = 5,
        Tile? at = null,
        Aura[]? innate = null
    ) => battle.Place((Side)owner.id, at ?? freeTile(), attack, health, auras: innate);

    protected MapObjectInstance Unit(PlayerId owner, MapObject definition) =>
        battle.Place((Side)owner.id, freeTile(), definition);

    /// <summary>
    /// Deals exactly the unit's current health as true damage. The player passed is me whichever
    /// side owns the unit.
    /// </summary>
    protected void Kill(MapObjectInstance unit) =>
        Get<DamageRules>().ApplyDamage(me, unit, null, unit.health, new() { isTrueDamage = true }, display, display);

    protected Aura Aura(StatType stat, int value = 0) => data.AddAura(stat, value);

    /// <summary>
    /// Builds an aura that refers to the granted ones by id, so those must already have been added
    /// to the data.
    /// </summary>
    protected Aura Parent(StatType stat, params Aura[] granted) =>
        data.Add(
            new Aura
            {
                stat = [stat],
                value = [0],
                aura = TestData.Ids(granted),
            }
        );

    /// <summary>
    /// Each call registers a fresh spell, so two procs made with the same trigger keep separate
    /// effects.
    /// </summary>
    protected Aura Proc(StatType trigger, Action? effect = null) =>
        data.Add(
            new Aura
            {
                stat = [trigger],
                value = [1],
                procSpell = [Spell(effect)],
            }
        );

    protected int Spell(Action? effect = null, SpellMod? mod = null)
    {
        var spell = data.Add(new Spell { spellMod = mod is { } only ? [only] : [] });
        effects[spell.id] = effect;
        return spell.id;
    }

    protected TargetRule Rule(params TargetRestrictions[] restrictions) =>
        data.AddRule(TargetClass.mapObject, restrictions);

    protected Card Card(int cost = 1, SuperType superType = SuperType.unit, Faction color = Faction.neutral) =>
        data.Add(
            new Card
            {
                cost = cost,
                superType = superType,
                color = color,
            }
        );

    protected CardInstance InHand(PlayerId owner, Card card)
    {
        data.Reindex();
        return battle.Give((Side)owner.id, card);
    }

    /// <summary>
    /// The unit's own owner is passed as the one applying the aura, even when the aura is harmful.
    /// </summary>
    protected AuraInstance Give(MapObjectInstance unit, Aura aura, ApplyAuraOptsExternal opts = default)
    {
        data.Reindex();
        return auras.ApplyAura(unit.owner, unit, aura, opts, null, display)!;
    }

    protected void Remove(MapObjectInstance unit, AuraInstance aura) =>
        auras.RemoveAura(unit, isSpellCard: false, aura, display);

    /// <summary>
    /// Walks the board column by column, leaving out the first and last columns. With height 5 and
    /// width 9, i runs from 5 to 39, that is from (1, 0), (1, 1) and so on to (7, 4). First throws
    /// when no such tile is open.
    /// </summary>
    Tile freeTile() =>
        Enumerable
            .Range(battleSim.height, battleSim.height * (battleSim.width - 2))
            .Select(i => new Tile(i / battleSim.height, i % battleSim.height))
            .First(tile => battleSim.IsSpaceOpen(tile));

    void cast(PlayerId owner, IEnumerable<int> spellIds, CastSpellOptions opts)
    {
        foreach (var spellId in spellIds)
        {
            // Noted before the effect runs, so an effect that inspects casts already sees its own
            // spell. An id that Spell did not register is noted only.
            casts.Add((owner, spellId, opts));
            effects.GetValueOrDefault(spellId)?.Invoke();
        }
    }

    // Not sealed: the runtime derives the proxy from it.
    class SpellSpy : DispatchProxy
    {
        /// <summary>
        /// A field set after creation, because DispatchProxy builds the object through its
        /// parameterless constructor.
        /// </summary>
        public AuraStory story = null!;

        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
        {
            // Answered before the arguments are matched, since this call is a question and not a
            // cast; 1 makes the caller's count a single cast.
            if (targetMethod?.Name == nameof(ISpellExecutor.GetRepeatCount))
                return 1;

            // Tells the cast methods apart by their argument types: a single spell, an array of
            // ids, or a card whose own spells are cast. Any other call throws with the method's
            // name, so a test fails loudly instead of missing a cast.
            var (spellIds, opts) = args switch
            {
                [_, Spell spell, CastSpellOptions options, ..] => ([spell.id], options),
                [_, int[] ids, CastSpellOptions options, ..] => (ids, options),
                [_, CardInstance, Card card, CastSpellOptions options, ..] => (card.spell, options),
                _ => throw new NotSupportedException(targetMethod?.Name),
            };
            story.cast((PlayerId)args[0]!, spellIds, opts);
            return null;
        }
    }
}
