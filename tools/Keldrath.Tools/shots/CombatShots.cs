/*
 * Films single attacks as strips of numbered pictures. Each film has a fresh battle with the same
 * two enemies, and only the attacker, its tile and the number of moments differ.
 */
using battle;

namespace tools;

/// <summary>A blow with its counter and a death, a shot, and chain lightning, each as a strip of moments.</summary>
sealed class CombatShots : IShots
{
    const double secondsApart = 0.15;

    public void Take(Studio studio)
    {
        film(studio, "combat-blow", "mead_raider", (3, 2), moments: 12);
        film(studio, "combat-shot", "goblin_poacher", (2, 2), moments: 8);
        film(studio, "combat-chain", "storm_queen", (3, 2), moments: 12);
    }

    static void film(Studio studio, string name, string attackerName, Tile from, int moments)
    {
        if (!studio.Wants(name))
            return;
        studio.Attempt(name, () =>
        {
            using var game = studio.NewGame();
            var battle = game.EnterBattle();
            var attacker = battle.Place(battle.Me, attackerName, from);
            var target = battle.Place(battle.Them, "gate_warden", (4, 2));
            battle.Place(battle.Them, "peasant", (5, 1));
            // Lets the placed units settle, so that the strip shows the attack alone.
            game.Host.RunFor(2);

            battle.Start(new AttackAction(battle.Me, attacker.id, target.id));
            // Time runs before each save, so picture 01 is 0.15 seconds into the attack; 12
            // moments cover 1.8 seconds and 8 cover 1.2.
            for (var moment = 1; moment <= moments; moment++)
            {
                game.Host.RunFor(secondsApart);
                studio.Save($"{name}-{moment:00}", game.Host);
            }
        });
    }
}
