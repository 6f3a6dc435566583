/*
 * Reads the four banks into one table by event name, holds it to the game's sound and music
 * tables, and renders each event to look for silence, clipping and bad loops. faultsOf yields
 * messages and does not assert, so one run lists the faults of all events.
 */
namespace audio;

/// <summary>Listens to every sound and tune that the game can ask for.</summary>
[Trait("Category", "Slow")]
public sealed class SoundContentTests
{
    const int second = AudioMixer.SampleRate * AudioMixer.Channels;

    static readonly string[] banks = ["Master", "Startup", "Sfx", "Music"];

    /// <summary>
    /// A name found in two banks makes ToDictionary throw, so names must be unique across banks.
    /// </summary>
    readonly Dictionary<string, SoundEvent> events = banks
        .SelectMany(bank => SoundBank.Read(ContentRoot.BesideExecutable(), bank))
        .ToDictionary(sound => sound.Name);

    [Fact]
    public void Every_key_has_an_event_and_every_event_a_key()
    {
        // Several keys may share an event, hence Distinct before comparing.
        var asked = SoundTables.Sounds().Values.Concat(SoundTables.Music().Values).Select(reference => reference.path);

        Assert.Equal(asked.Distinct().Order(), events.Keys.Order());
    }

    [Fact]
    public void Battle_tunes_have_a_variation_for_every_faction()
    {
        string[] factions = ["Crusader", "Druid", "Necromancer", "Ninja", "Pirate", "Viking", "Warlock"];

        Assert.Equal(factions, events["music_battle"].Parameters.Order());
    }

    [Fact]
    public void Nothing_is_silent_or_clips_and_loops_have_neither_gap_nor_click()
    {
        var faults = events.Values.AsParallel().WithDegreeOfParallelism(3).SelectMany(faultsOf).ToArray();

        Assert.True(faults.Length == 0, string.Join('\n', faults));
    }

    static IEnumerable<string> faultsOf(SoundEvent sound)
    {
        // The extra second lets a loop run past its seam, the index of the first left sample after
        // the event's length.
        var (samples, seam) = (
            sound.Render(sound.Seconds + 1),
            (int)Math.Ceiling(sound.Seconds * AudioMixer.SampleRate) * 2
        );
        var peak = samples.Max(Math.Abs);
        if (peak is not (> 0.02f and < 0.85f))
            yield return $"{sound.Name} peaks at {peak}";
        if (!sound.Loops)
        {
            if (Math.Abs(samples[0]) + Math.Abs(samples[seam - 2]) > 0.001)
                yield return $"{sound.Name} begins or ends abruptly";
            yield break;
        }

        if (samples.Skip(second).Chunk(second / 2).SkipLast(1).Any(stretch => stretch.Max() < peak / 30))
            yield return $"{sound.Name} falls silent";

        // Samples alternate left and right, so two back is the same channel.
        float jump(int at) => Math.Abs(samples[at] - samples[at - 2]);
        // The step across the seam may barely exceed the largest of the 200 steps before it, so a
        // loud waveform is not mistaken for a click.
        if (jump(seam) > Enumerable.Range(2, 200).Max(back => jump(seam - back)) + 0.002)
            yield return $"{sound.Name} clicks where it loops";
    }
}
