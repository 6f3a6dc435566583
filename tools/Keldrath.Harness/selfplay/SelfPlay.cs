using System.Collections.Concurrent;
using System.Security.Cryptography;
using ai;

namespace harness;

/// <summary>
/// A batch of self-played games with consecutive seeds, on all cores unless told how many games to play at once.
/// Past the largest seed they wrap round. The outcomes, and so the digest, are in game order however many play at once.
/// </summary>
public sealed class SelfPlay
{
    readonly StaticData data;

    /// <param name="reportEvery">
    /// After every so many games, counted in game order, <paramref name="report"/> hears how far the batch has come, so
    /// that a long batch that is stopped still leaves digests to compare.
    /// </param>
    public SelfPlay(
        StaticData data,
        int games,
        int firstSeed,
        AIIntelligenceOption? computer,
        int? jobs = null,
        int reportEvery = 0,
        Action<SelfPlayProgress>? report = null
    )
    {
        this.data = data;
        // Each game is handed out and handed back on its own, so that the reports keep up with the games played.
        var played = Partitioner
            .Create(Enumerable.Range(0, games), EnumerablePartitionerOptions.NoBuffering)
            .AsParallel()
            .AsOrdered()
            .WithDegreeOfParallelism(jobs ?? Environment.ProcessorCount)
            .WithMergeOptions(ParallelMergeOptions.NotBuffered)
            .Select(game => SelfPlayGame.Play(data, unchecked(firstSeed + game), computer));

        List<GameOutcome> outcomes = new(games);
        using var digest = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var failures = 0;
        foreach (var outcome in played)
        {
            outcomes.Add(outcome);
            digest.AppendData(outcome.digest);
            failures += outcome.failure == null ? 0 : 1;
            if (report != null && reportEvery > 0 && outcomes.Count % reportEvery == 0)
                report(new(outcomes.Count, failures, shortHex(digest.GetCurrentHash())));
        }
        Outcomes = [.. outcomes];
    }

    public GameOutcome[] Outcomes { get; }

    public IEnumerable<GameOutcome> Failures => Outcomes.Where(game => game.failure != null);
    public IEnumerable<string> Refusals =>
        Outcomes.SelectMany(game => game.refusals.Select(text => $"seed {game.seed}, {text}"));
    public double WinShare => Outcomes.Average(game => game.subjectWon ? 1 : 0);

    /// <summary>Equal in every process that plays the same games by the same rules.</summary>
    public string Digest => shortHex(SHA256.HashData([.. Outcomes.SelectMany(game => game.digest)]));

    public IEnumerable<Card> NeverPlayed =>
        data.CardPool.Where(card => !Outcomes.Any(game => game.cardsPlayed.Contains(card.id)));

    static string shortHex(byte[] hash) => Convert.ToHexStringLower(hash)[..16];

    public static StaticData ReadShippedData() =>
        StaticDataDocument.OpenDefaultCopy(ContentRoot.BesideExecutable().ReadBytes(CompiledPaths.StaticData));
}

/// <summary>How far a batch has come: the games played so far in game order, their failures and their digest.</summary>
public readonly record struct SelfPlayProgress(int games, int failures, string digest);
