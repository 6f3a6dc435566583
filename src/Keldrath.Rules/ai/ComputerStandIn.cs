using battle;

namespace ai;

/// <summary>A computer in the player's seat, for battles that are played out without anybody at them.</summary>
public static class ComputerStandIn
{
    const int maxDecisions = 20_000;

    /// <summary>A computer of its own, which shares the battle's rules but sees them from the other seat.</summary>
    /// <param name="drawsOwnChance">
    /// It stands in for a person, whose choices never move the battle's generator: it draws from one of its own.
    /// </param>
    public static IAIController For(Context battle, bool drawsOwnChance = false)
    {
        var context = new Context();
        foreach (var key in battle.Keys.ToList())
            context.BindInstance(key, battle.Get(key));
        if (drawsOwnChance)
            context.BindInstance<IDeterministicRNGSystem>(new OwnChance());
        context.BindInstance<ILocalPlayer>(
            new TravellingSeat { AIPlayerID = battle.Get<ILocalPlayer>().LocalPlayerId }
        );
        context.BindInstance<IAIHostPort>(new InstantAIHost());
        // The stand-in is no part of the battle's record: only the battle's own computer says how it played.
        context.BindInstance<IReplayPort>(new NoAudience());
        context.BindAI();
        return context.Get<IAIController>();
    }

    sealed class OwnChance : IDeterministicRNGSystem
    {
        readonly RNGTracker random = new(1);

        public int RandomInt(int min, int max) => random.Next(min, max);
    }

    /// <summary>Lets the battle's computer and the stand-in take turns until the battle is over, or the moment comes.</summary>
    /// <param name="computer">Makes the computer's decisions in place of the battle's own computer.</param>
    public static void PlayOut(
        HeadlessBattle battle,
        IAIController standIn,
        Func<bool>? until = null,
        Action? computer = null
    )
    {
        var legal = battle.Legal;
        for (var decisions = 0; !battle.IsOver && until?.Invoke() != true; decisions++)
        {
            if (decisions == maxDecisions)
                throw new InvalidDataException($"The battle is stuck in turn {battle.Model.turnCount}");

            if (legal.WhoActs().isAI)
            {
                standIn.OnNewTurn();
                (computer ?? battle.Rules.aiController.Update)();
            }
            else
                standIn.Update();
        }
    }
}
