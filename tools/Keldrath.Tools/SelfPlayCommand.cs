/*
 * Builds the `selfplay` command, which has three modes. `compareDecks` sets the starter decks
 * against each other, `playCampaign` plays the story missions, and `run` plays a batch of seeded
 * battles, either between random players or against the computer. Each reads the shipped data,
 * prints its results and returns the exit code: the last two return 1 on failure, while the deck
 * comparison only reports.
 */
using System.CommandLine;
using ai;

namespace tools;

/// <summary>Plays seeded battles without a display and checks the rules after every action.</summary>
static class SelfPlayCommand
{
    const int failuresShown = 20;

    public static Command Create()
    {
        var games = new Option<int>("--games") { Description = "How many battles.", DefaultValueFactory = _ => 100 };
        var seed = new Option<int>("--seed")
        {
            Description = "That of the first battle.",
            DefaultValueFactory = _ => 1,
        };
        var random = new Option<bool>("--random") { Description = "Two random players, not one against the computer." };
        var premade = new Option<bool>("--premade")
        {
            Description = "Set the starter decks against each other instead.",
        };
        var story = new Option<bool>("--campaign")
        {
            Description = "Play each story mission with the starter decks instead.",
        };
        var jobs = new Option<int?>("--jobs")
        {
            Description = "How many battles to play at once; by default one on each core.",
        };
        var reportEvery = new Option<int>("--report-every")
        {
            Description = "Also says after every so many games how many failed and the digest of those played so far.",
        };
        // An absent `--jobs` is null, which matches neither bound and so passes; the choice is
        // then left to `SelfPlay`.
        jobs.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int?>() is < 1 or > 512)
                result.AddError("--jobs takes 1 to 512.");
        });
        // The modes can thus count on at least one game.
        games.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int>() < 1)
                result.AddError("--games takes 1 or more.");
        });

        var command = new Command("selfplay", "Plays seeded battles without a display.")
        {
            games,
            seed,
            random,
            premade,
            story,
            jobs,
            reportEvery,
        };
        // `--premade` wins over `--campaign` when both are given. It uses only the number of
        // games; the campaign uses the seed too, and the remaining options count only for `run`.
        command.SetAction(given =>
            given.GetValue(premade) ? compareDecks(given.GetValue(games))
            : given.GetValue(story) ? playCampaign(given.GetValue(games), given.GetValue(seed))
            : run(
                given.GetValue(games),
                given.GetValue(seed),
                given.GetValue(random),
                given.GetValue(jobs),
                given.GetValue(reportEvery)
            )
        );
        return command;
    }

    static int compareDecks(int games)
    {
        var data = SelfPlay.ReadShippedData();
        var decks = data.DefaultDecks.Values.Where(deck => deck.autoUnlock).ToList();
        // Each ordered pair of different decks is a seating: 5 decks make 20, so 100 games give 5
        // to each. Dividing 10 games would give 0, which is raised to 1, so a small number can be
        // exceeded.
        var gamesPerSeating = Math.Max(games / (decks.Count * (decks.Count - 1)), 1);
        var shares = DeckBalance.WinShares(
            data,
            [.. decks.Select(deck => data.DefaultDeckCards[deck.id])],
            gamesPerSeating
        );
        // Shares are matched to decks by position, so the decks must be passed on in this same
        // order.
        foreach (var (deck, share) in decks.Zip(shares))
            Console.WriteLine($"{deck.name}: {share:P0}");
        return 0;
    }

    static int playCampaign(int games, int firstSeed)
    {
        var data = SelfPlay.ReadShippedData();
        var isSound = true;
        foreach (var mission in MissionPlay.ReadStoryMissions())
        {
            var starters = MissionPlay.StartersFor(data, mission).ToList();
            // Seed and deck follow from the game's number, not from the thread that plays it: with
            // 3 starters, games 0 to 3 use decks 0, 1, 2 and 0.
            var outcomes = ParallelEnumerable
                .Range(0, games)
                .Select(game =>
                    MissionPlay.Play(data, mission.serverId, starters[game % starters.Count], firstSeed + game)
                )
                .ToList();
            var wins = outcomes.FindAll(outcome => outcome.isWon);
            var errors = outcomes.SelectMany(outcome => outcome.errors).Distinct().ToList();
            // Events that the mission lists but no game raised. They are printed as a hint only
            // and do not affect the result.
            var unseen = mission
                .events.Select(it => it.eventName)
                .Except(outcomes.SelectMany(outcome => outcome.events));

            // The turns are cast to a nullable number so that a mission without a win prints a
            // blank; `Min` would throw on an empty list of plain integers.
            Console.WriteLine(
                $"{mission.referenceName}: won {wins.Count} of {games}, soonest in turn {wins.Min(win => (int?)win.turns)}; "
                    + $"events never seen: {string.Join(' ', unseen.DefaultIfEmpty("none"))}"
            );
            errors.Take(failuresShown).ToList().ForEach(Console.WriteLine);
            // A mission fails the campaign if it was not won once, or if any of its games had an
            // error.
            isSound &= wins.Count > 0 && errors.Count == 0;
        }
        return isSound ? 0 : 1;
    }

    static int run(int games, int seed, bool isRandom, int? jobs, int reportEvery)
    {
        // A null intelligence makes both players random.
        var batch = new SelfPlay(
            SelfPlay.ReadShippedData(),
            games,
            seed,
            isRandom ? null : AIIntelligenceOption.intelligent,
            jobs,
            reportEvery,
            done => Console.WriteLine($"after {done.games} games: failures: {done.failures} digest: {done.digest}")
        );
        // Only the first 20 are listed, but the total and the result below count them all.
        foreach (var game in batch.Failures.Take(failuresShown))
        {
            Console.WriteLine($"seed {game.seed}, {game.failure}");
            // The line carries the game's own seed and, where used, `--random`, since the same
            // seed with other players would give another battle.
            Console.WriteLine($"  to repeat: selfplay --games 1 --seed {game.seed}{(isRandom ? " --random" : "")}");
        }

        // Refusals are printed but do not change the exit code, which depends on failures alone.
        foreach (var refusal in batch.Refusals.Take(failuresShown))
            Console.WriteLine(refusal);
        if (!isRandom)
            Console.WriteLine($"actions of the computer refused: {batch.Refusals.Count()}");

        var failures = batch.Failures.Count();
        Console.WriteLine($"{(isRandom ? "player 1" : "the computer")} won: {batch.WinShare:P1}");
        Console.WriteLine(
            "never played: " + string.Join(' ', batch.NeverPlayed.Select(card => card.name).DefaultIfEmpty("none"))
        );
        Console.WriteLine($"games: {games} failures: {failures} digest: {batch.Digest}");
        return failures == 0 ? 0 : 1;
    }
}
