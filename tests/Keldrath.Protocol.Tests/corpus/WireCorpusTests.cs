using System.Runtime.CompilerServices;

namespace network;

/// <summary>
/// Holds every message body to the bytes recorded in <c>wire-corpus.txt</c>: the servers, the clients and stored data
/// all speak these layouts, so a change to any of them is a change of the wire. After a deliberate change, run the
/// test with <c>KELDRATH_RECORD_WIRE=1</c> to record the corpus again and review its diff.
/// </summary>
public sealed class WireCorpusTests
{
    static string corpusPath([CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "wire-corpus.txt");

    static string line(WireSamples.Sample sample) => $"{sample.name}: {Convert.ToHexString(sample.bytes)}";

    [Fact]
    public void Every_body_is_written_and_read_as_recorded()
    {
        var samples = WireSamples.All().ToList();
        if (Environment.GetEnvironmentVariable("KELDRATH_RECORD_WIRE") == "1")
            File.WriteAllLines(corpusPath(), samples.Select(line));

        var recorded = File.ReadAllLines(corpusPath())
            .Select(entry => entry.Split(": ", 2))
            .ToDictionary(parts => parts[0], parts => Convert.FromHexString(parts[1]));

        Assert.Equal(recorded.Keys.Order(), samples.Select(sample => sample.name).Order());
        foreach (var sample in samples)
        {
            Assert.True(
                recorded[sample.name].AsSpan().SequenceEqual(sample.bytes),
                $"{sample.name} is written differently"
            );
            Assert.True(
                sample.reread(recorded[sample.name]).AsSpan().SequenceEqual(recorded[sample.name]),
                $"{sample.name} is read differently"
            );
        }
    }
}
