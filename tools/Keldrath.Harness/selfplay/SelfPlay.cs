using System.Security.Cryptography;
using ai;

namespace harness;

/// <summary>
/// A batch of self-played games with consecutive seeds, on all cores unless told how many games to play at once.
/// Past the largest seed they wrap round. The outcomes, and so the digest, are in game order however many play at once.
/// </summary>
public sealed class SelfPlay(
    StaticData data,
    int games,
    int firstSeed,
    AIIntelligenceOption? computer,
    int? jobs = null
)
{
    public GameOutcome[] Outcomes { get; } =
    [
        .. Enumerable
            .Range(0, games)
            .AsParallel()
            .AsOrdered()
            .WithDegreeOfParallelism(jobs ?? Environment.ProcessorCount)
            .Select(game => SelfPlayGame.Play(data, unchecked(firstSeed + game), computer)),
    ];

    public IEnumerable<GameOutcome> Failures => Outcomes.Where(game => game.failure != null);
    public IEnumerable<string> Refusals =>
        Outcomes.SelectMany(game => game.refusals.Select(text => $"seed {game.seed}, {text}"));
    public double WinShare => Outcomes.Average(game => game.subjectWon ? 1 : 0);

    /// <summary>Equal in every process that plays the same games by the same rules.</summary>
    public string Digest =>
        Convert.ToHexStringLower(SHA256.HashData([.. Outcomes.SelectMany(game => game.digest)]))[..16];

    public IEnumerable<Card> NeverPlayed =>
        data.CardPool.Where(card => !Outcomes.Any(game => game.cardsPlayed.Contains(card.id)));

    public static StaticData ReadShippedData() =>
        StaticDataDocument.OpenDefaultCopy(ContentRoot.BesideExecutable().ReadBytes(CompiledPaths.StaticData));
}
