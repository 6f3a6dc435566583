/*
 * Runs the real proc manager behind a spy and replaces random draws with the lowest result, so
 * that stories are repeatable. Effect creates a spell and files a name and an optional action
 * under its id; Proc and SetTrap wrap such a spell in an aura. When a proc fires, ProcSpy lets the
 * real manager act, then adds the name to ran and performs the action. Tests read the outcome
 * through story, ran and draws.
 */
namespace battle;

/// <summary>A test battle whose procs carry names, so that a story can tell which ran, in what order and on whom.</summary>
public abstract class BoardStory
{
    protected const Side Mine = Side.Mine;
    protected const Side Theirs = Side.Theirs;
    protected static readonly PlayerId me = TestBattle.Id(Mine);
    protected static readonly PlayerId foe = TestBattle.Id(Theirs);

    protected readonly TestBattle battle = new(rebind: context =>
    {
        // The real manager is bound under its own type so that the spy can hold it, while both
        // interfaces lead to the spy.
        context.Bind<ProcManager>();
        context.Bind<IProcManager, ProcSpy>().Also<IProcRunPort>();
        context.Bind<IDeterministicRNGSystem, LoadedDice>();
    });

    protected IAttributeHelper stats => battle.Rules.attributeHelper;
    protected TestData data => battle.Data;
    protected GameConfig config => battle.Config;
    protected DisplayData display => battle.Display;

    /// <summary>The upper bound of every draw so far. Every draw comes up as low as it can.</summary>
    protected List<int> draws => ((LoadedDice)battle.Rules.rngSystem).bounds;
    protected List<(string name, ProcActivation proc)> ran => spy.ran;
    /// <summary>
    /// Names in the order recorded, for example "first, second"; empty when no named proc has run.
    /// </summary>
    protected string story => string.Join(", ", ran.Select(entry => entry.name));
    ProcSpy spy => (ProcSpy)battle.Rules.procManager;

    protected Aura Stat(StatType stat, int value = 1) => data.AddAura(stat, value);

    /// <summary>Gives the unit a keyword of value 1, or nothing for <c>none</c>.</summary>
    protected MapObjectInstance With(MapObjectInstance unit, StatType stat, int value = 1)
    {
        if (stat != StatType.none)
            battle.Give(unit, stat, value);
        return unit;
    }

    /// <summary>
    /// Registers the script under the new spell's id, which is how ProcSpy recognises it later.
    /// </summary>
    protected Spell Effect(string name, Action? effect = null)
    {
        var spell = data.AddSpell(SpellType.unused);
        spy.scripts[spell.id] = (name, effect);
        return spell;
    }

    protected Aura Proc(StatType trigger, string name, Action? effect = null) =>
        data.AddProc(trigger, Effect(name, effect));

    protected AuraInstance SetTrap(Side side, StatType trigger, string name, Action? effect = null)
    {
        var trap = Proc(trigger, name, effect);
        trap.detailsCard = [data.Peasant.id];
        return battle.Give(battle.Castle(side), trap);
    }

    protected AuraInstance Give(CardInstance card, Aura aura) =>
        battle.Rules.auraManager.ApplyAura(card, default, aura, display);

    /// <summary>
    /// The damage comes from the opponent of the victim's owner, with no attacking unit.
    /// </summary>
    protected ApplyDamageResult Hurt(MapObjectInstance victim, int damage, ApplyDamageOptions opts = default) =>
        battle
            .Get<DamageRules>()
            .ApplyDamage(victim.owner == me ? foe : me, victim, null, damage, opts, display, display);

    protected void Destroy(MapObjectInstance victim) =>
        battle.Rules.destroyHelper.DestroyGeneric(isSpellCard: false, noResurrect: false, victim, display);

    protected TryAttackError Strike(MapObjectInstance attacker, MapObjectInstance target) =>
        battle.Rules.combatHelper.ExecuteAttack(attacker, target, new CombatOpts(isNormalAttack: true), null, display);

    sealed class LoadedDice : IDeterministicRNGSystem
    {
        public readonly List<int> bounds = [];

        /// <summary>
        /// Notes only the upper bound: RandomInt(0, 3) records 3 and returns 0.
        /// </summary>
        public int RandomInt(int min, int max)
        {
            bounds.Add(max);
            return min;
        }
    }

    sealed class ProcSpy : IProcManager
    {
        public readonly Dictionary<int, (string name, Action? effect)> scripts = [];
        public readonly List<(string name, ProcActivation proc)> ran = [];

        public required ProcManager real { get; init; }

        public void ExecuteProc(ProcActivation proc, TryExecuteProcArgs args, DisplayData displayData)
        {
            // Read before the real manager runs, because the proc itself may change that health. A
            // proc whose required instance is already below 1 health is not recorded.
            var isDropped = proc.requireInstanceHealthToCast is { health: < 1 };
            real.ExecuteProc(proc, args, displayData);
            // Only a proc with exactly one spell, and that one made by Effect, is recorded; others
            // still run through the real manager.
            if (isDropped || proc.spells is not [var spellId] || !scripts.TryGetValue(spellId, out var script))
                return;
            // Recorded after the real manager returns but before the script runs, so procs set off
            // by the script follow this one in the story.
            ran.Add((script.name, proc));
            script.effect?.Invoke();
        }
    }
}
