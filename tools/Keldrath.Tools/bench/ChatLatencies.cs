using System.Collections.Concurrent;
using System.Diagnostics;

namespace tools;

/// <summary>When each line was sent, and how many members have yet to hear it.</summary>
sealed class ChatLatencies
{
    readonly ConcurrentDictionary<string, (long sentAt, int waiting)> lines = [];
    readonly ConcurrentBag<double> latencies = [];
    int sent;
    int unheard;

    public TaskCompletionSource AllHeard { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public IEnumerable<double> Latencies => latencies;

    public int Sent => sent;

    public void Sending(string tag, int members)
    {
        lines[tag] = (Stopwatch.GetTimestamp(), members);
        Interlocked.Increment(ref sent);
        Interlocked.Increment(ref unheard);
    }

    public void Heard(string tag)
    {
        while (lines.TryGetValue(tag, out var line))
        {
            if (!lines.TryUpdate(tag, (line.sentAt, line.waiting - 1), line))
                continue;
            if (line.waiting == 1)
            {
                lines.TryRemove(tag, out _);
                latencies.Add(Stopwatch.GetElapsedTime(line.sentAt).TotalMilliseconds);
                if (Interlocked.Decrement(ref unheard) == 0)
                    AllHeard.TrySetResult();
            }
            return;
        }
    }
}

/// <summary>What both lobby benches ask of their rooms.</summary>
static class LobbyBenchPlan
{
    public const int roomSize = 8;
    public const int linesPerPlayer = 5;

    /// <summary>Between a player's lines, within what a member may say.</summary>
    public static readonly TimeSpan lineSpacing = TimeSpan.FromMilliseconds(600);
}
