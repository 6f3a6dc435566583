/*
 * Plays one move by pointer in a headless battle and saves a picture at each stage, from hovering
 * over an enemy to choosing a card's second target. The steps build on each other: selection,
 * raised card and carried card are states left by the gestures before them, so they cannot be
 * reordered freely.
 */
namespace tools;

/// <summary>What the board and the hand show while the player is making a move.</summary>
sealed class InputShots : IShots
{
    public void Take(Studio studio)
    {
        if (studio.Wants("input"))
            studio.Attempt("input", () => makeMoves(studio));
    }

    static void makeMoves(Studio studio)
    {
        using var game = studio.NewGame();
        var battle = game.EnterBattle();
        var pointer = new BattleGestures(game.Host);
        var raider = battle.Place(battle.Me, "mead_raider", (4, 2));
        var warden = battle.Place(battle.Them, "gate_warden", (5, 1));
        battle.Place(battle.Them, "peasant", (6, 3));
        var (huntress, vines) = (battle.Give(battle.Me, "fjord_huntress"), battle.Give(battle.Me, "strangling_vines"));
        battle.SetGold(battle.Me, 5);
        game.Host.RunFor(2);

        pointer.MoveTo(warden.position);
        save("threat");
        pointer.Tap(raider.position);
        pointer.MoveTo((3, 3));
        save("selection");
        pointer.MoveTo(pointer.PixelOf(huntress));
        save("raised-card");
        pointer.PickUp(vines);
        pointer.MoveTo((6, 2));
        save("carried-card");
        pointer.MoveTo(pointer.PixelOf(vines));
        // The vines are put back before the huntress is dragged, as the pointer must be free to
        // take up another card.
        pointer.LetGo();
        pointer.Drag(huntress, (2, 1));
        pointer.MoveTo(warden.position);
        save("second-target");

        void save(string name)
        {
            game.Host.RunFor(1);
            studio.Save("input-" + name, game.Host);
        }
    }
}
