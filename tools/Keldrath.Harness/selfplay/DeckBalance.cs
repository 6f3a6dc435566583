/*
 * Plays each ordered pair of different decks a set number of times in parallel, then averages the
 * scores per deck. A game's position in the list is its seed, so the same arguments give the same
 * seeds. Within a game one seat object serves both players and is pointed at whoever acts before
 * each update.
 */
using ai;
using battle;

namespace harness;

/// <summary>Plays decks against each other with the computer on both seats.</summary>
public static class DeckBalance
{
    /// <summary>Each deck's share of wins against the others, from both seats alike. A draw counts half.</summary>
    public static double[] WinShares(StaticData data, IReadOnlyList<List<int>> decks, int gamesPerSeating)
    {
        // Three decks at 10 games per seating give 3 * 2 * 10 = 60 games.
        var seatings =
            from first in Enumerable.Range(0, decks.Count)
            from second in Enumerable.Range(0, decks.Count)
            where first != second
            from round in Enumerable.Range(0, gamesPerSeating)
            select (first, second);
        var games = seatings
            .AsParallel()
            .AsOrdered()
            .Select(
                (seats, seed) =>
                    (
                        seats.first,
                        seats.second,
                        score: firstDecksScore(data, decks[seats.first], decks[seats.second], seed)
                    )
            )
            .ToList();

        // The second deck gets 1 - score, so a draw gives both 0.5. Average throws on no games, as
        // with a single deck or zero games per seating.
        return
        [
            .. Enumerable
                .Range(0, decks.Count)
                .Select(deck =>
                    games
                        .Where(game => game.first == deck || game.second == deck)
                        .Average(game => game.first == deck ? game.score : 1 - game.score)
                ),
        ];
    }

    static double firstDecksScore(StaticData data, List<int> first, List<int> second, int seed)
    {
        using var quiet = Log.Use(new LogBook());
        var seat = new TravellingSeat();
        var battle = HeadlessBattle.Create(data, first, second, seed, context =>
            context.BindInstance<ILocalPlayer>(seat)
        );
        var legal = battle.Legal;
        while (!battle.IsOver)
        {
            // Must precede Update, since the acting player changes as the battle goes on.
            seat.AIPlayerID = legal.WhoActs().owner;
            battle.Rules.aiController.Update();
        }

        var victory = battle.Rules.victoryManager;
        return victory.IsDraw ? 0.5
            : victory.Winner == TeamId.Team1 ? 1
            : 0;
    }
}
