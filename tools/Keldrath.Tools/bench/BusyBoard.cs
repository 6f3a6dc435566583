/*
 * Fills the given battle on construction and keeps it, so that AttackAlongTheFront can then send
 * Me's figures at column 3 against those at column 4.
 */
namespace tools;

/// <summary>Twenty figures and seven cards in hand, with two ranks facing each other across the middle.</summary>
sealed class BusyBoard
{
    const int handSize = 7;
    const int rows = 5;

    static readonly string[] frontRank = ["mead_raider", "goblin_poacher", "rime_giant", "storm_queen", "gate_warden"];
    static readonly string[] backRank = ["old_catapult", "cow", "peasant", "town_crier", "sister_of_mercy"];

    readonly ShownBattle battle;

    public BusyBoard(ShownBattle battle)
    {
        this.battle = battle;
        for (var row = 0; row < rows; row++)
        {
            battle.Place(battle.Me, backRank[row], (2, row));
            battle.Place(battle.Me, frontRank[row], (3, row));
            // Reversed, so row 0 sets mead_raider against gate_warden, and only the middle row
            // pairs a figure with its own kind.
            battle.Place(battle.Them, frontRank[rows - 1 - row], (4, row));
            battle.Place(battle.Them, backRank[row], (6, row));
        }
        // Counts from the cards already held: a hand of three gets frontRank[3], [4], [0] and [1],
        // a hand of seven or more nothing.
        for (var held = battle.Rules.displayDetails.AllCardsInHandForPlayer(battle.Me).Count; held < handSize; held++)
            battle.Give(battle.Me, frontRank[held % rows]);
        battle.SetGold(battle.Me, 6);
        battle.Host.MoveTo(Vector2.Zero);
    }

    public void AttackAlongTheFront()
    {
        // Looks both cells up as each row's turn comes, and passes over a row where either is
        // empty.
        for (var row = 0; row < rows; row++)
            if (battle.At((3, row)) is { } attacker && battle.At((4, row)) is { } target)
                battle.Attack(attacker, target);
    }
}
