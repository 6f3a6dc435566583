using System.Diagnostics;
using ai;
using gameServer;
using harness;

namespace tools;

/// <summary>
/// The server's work on a reported battle against the computer: playing it through by the rules, the computer's
/// moves thought again. Battles of a ranked match that fell back to the computer, against its strongest computer, and
/// the longest of a few campaign battles are played out first, then each report is played through alone on this
/// thread, as the server plays one, and then all at once by as many players, as the server lets them through.
/// </summary>
static class ReportsBench
{
    const uint userId = 7;
    const int fallbackMission = 201;
    const int rankedTier = 8;
    const int rankedBattles = 24;
    const int campaignSeeds = 8;
    const int campaignRuns = 5;
    const int warmUps = 3;

    /// <summary>The ranked reports sent that many times over, each by a player of its own, all at once.</summary>
    const int crowdRounds = 2;

    static readonly int[] campaignMissions = [501, 502, 503, 504, 505, 506];

    public static IEnumerable<(string name, double value)> Run()
    {
        using var quiet = Log.Use(new LogBook());
        var world = new World(
            new GameServerOptions(
                "",
                Path.Combine(AppContext.BaseDirectory, "content", CompiledPaths.StaticData),
                new ManualClock()
            )
        );
        var deck = HeadlessGame.StarterDeck(world.Data);
        var ranked = Enumerable
            .Range(1, rankedBattles)
            .Select(seed =>
                PlayedOutBattle.Of(
                    world.Data,
                    world.MissionOf(fallbackMission)!,
                    deck,
                    userId,
                    seed,
                    starRisk: 1,
                    rankTier: rankedTier
                )
            )
            .ToList();
        var longest = campaignMissions
            .Select(world.MissionOf)
            .OfType<campaign.MissionConfig>()
            .SelectMany(mission =>
                Enumerable
                    .Range(1, campaignSeeds)
                    .Select(seed => PlayedOutBattle.Of(world.Data, mission, deck, userId, seed))
            )
            .MaxBy(actionsOf)!;

        foreach (var battle in ranked.Take(warmUps).Append(longest))
            playThrough(world, battle, rankedTier);
        var rankedTimes = new Timings();
        foreach (var battle in ranked)
            rankedTimes.Measure(() => playThrough(world, battle, rankedTier));
        var campaignTimes = new Timings();
        for (var run = 0; run < campaignRuns; run++)
            campaignTimes.Measure(() => playThrough(world, longest, 0));
        var crowd = Stopwatch.StartNew();
        var work = PreparedWork.OfThisMachine();
        var reported = Enumerable.Repeat(ranked, crowdRounds).SelectMany(round => round).ToList();
        BenchServer.Measure(() => Task.WhenAll(reported.Select((battle, player) => work.Run((uint)player + 1, () =>
                        {
                            playThrough(world, battle, rankedTier);
                            return null;
                        }))));
        return
        [
            ("ranked_ms_p50", Math.Round(rankedTimes.PercentileMs(50), 1)),
            ("ranked_ms_max", Math.Round(rankedTimes.PercentileMs(100), 1)),
            ("ranked_actions_mean", Math.Round(ranked.Average(actionsOf), 1)),
            ("campaign_ms_p50", Math.Round(campaignTimes.PercentileMs(50), 1)),
            ("campaign_actions", actionsOf(longest)),
            ("campaign_us_per_action", Math.Round(campaignTimes.PercentileMs(50) * 1000 / actionsOf(longest))),
            ("crowd_reports_per_s", Math.Round(reported.Count / crowd.Elapsed.TotalSeconds)),
        ];
    }

    static int actionsOf(PlayedOutBattle battle) => battle.Log.drawsBefore.Count;

    static void playThrough(World world, PlayedOutBattle battle, int rankTier)
    {
        if (ComputerBattleReplay.Play(world, userId, battle.Start, battle.Log, rankTier) == null)
            throw new InvalidOperationException("A battle played out as the game plays it was not played through");
    }
}
