/*
 * Feeds damaged input to each reader named by ReaderTargets, from a fixed seed and within limits
 * of count and time. A run passes when it records no fault and at least one refusal.
 */
namespace harness;

/// <summary>Damaged saves, snapshots, plans, replays, static data and records are refused or played on.</summary>
[Trait("Category", "Slow")]
public sealed class ReaderFuzzTests
{
    const int seed = 26;
    const int mostInputs = 400;
    static readonly TimeSpan budget = TimeSpan.FromSeconds(4);
    static readonly StaticData data = SelfPlay.ReadShippedData();

    public static TheoryData<string> Readers => [.. ReaderTargets.Names];

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_reader_refuses_damaged_data_or_takes_it_into_a_playable_battle(string reader)
    {
        using var targets = new ReaderTargets(data);

        var figures = ReaderFuzz.Run(targets.Create(reader), seed, mostInputs, budget);

        Assert.Empty(figures.faults);
        Assert.InRange(figures.inputs, 1, mostInputs);
        // Without a refusal the damage may never have reached anything the reader checks, and the
        // run would prove little.
        Assert.True(figures.Refused > 0, $"{figures}: the damage should have been noticed somewhere");
    }
}
