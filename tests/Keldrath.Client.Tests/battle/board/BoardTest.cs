/*
 * Gives board tests a lazily entered battle and helpers that place units, show and remove auras,
 * and turn callback-style steps into blocking calls that return when the step reports its end.
 */
namespace battle;

/// <summary>A battle on screen whose board is driven by hand, without the display queue.</summary>
public abstract class BoardTest : GameTest
{
    uint lastAuraId = 9000;

    /// <summary>
    /// The battle is entered on first use with the seat of that moment, so a test must set seat
    /// before it touches battle, board or grid.
    /// </summary>
    protected ShownBattle battle => field ??= game.EnterBattle(new() { seat = seat });
    protected IMapObjectDisplayManager board => battle.Get<IMapObjectDisplayManager>();
    protected IGridDisplay grid => battle.Get<IGridDisplay>();
    protected int seat { get; set; } = 1;

    protected MapObjectDisplay place(PlayerId owner, Tile tile)
    {
        var unit = battle.Place(owner, "castlepeasant", tile);
        battle.SyncBoard();
        host.RunFor(0.5);
        return board.GetDisplay(unit)!;
    }

    /// <summary>Runs a step until it calls back, and gives the seconds that took.</summary>
    protected double play(Action<BattleCallback> step)
    {
        // Measured in stage time, so the result is as coarse as a frame. A step that never calls
        // back does not get past RunUntil.
        var (started, isDone) = (host.Stage.Time, false);
        host.Do(() => step(battle.Get<IBattleCallbacks>().Create(() => isDone = true)));
        host.RunUntil(() => isDone);
        return host.Stage.Time - started;
    }

    protected AuraInstance auraOf(StatType stat) =>
        new(++lastAuraId, 0, new() { name = "sample", mods = [new() { stat = stat, value = 2 }] });

    /// <summary>
    /// Only begins the showing and does not wait, so several auras can be started within one
    /// host.Do; show is the waiting form.
    /// </summary>
    protected void beginShowing(MapObjectDisplay view, AuraInstance aura, BattleCallback? done = null) =>
        board.ShowAura(view.instance, new(aura.id, 0, aura.auraData, false), false, false, done);

    protected AuraInstance show(MapObjectDisplay view, StatType stat)
    {
        var aura = auraOf(stat);
        play(done => beginShowing(view, aura, done));
        return aura;
    }

    protected void remove(MapObjectDisplay view, AuraInstance aura)
    {
        play(done => board.RemoveAura(view.instance, aura, done));
        host.RunFor(0.5);
    }
}
