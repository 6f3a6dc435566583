/*
 * Feeds a RefusalLog refusals under a clock moved by hand, and reads the lines its LogBook writes.
 */
namespace gameServer;

public sealed class RefusalLogTests
{
    [Fact]
    public void Refusals_past_the_first_few_of_a_reason_are_counted_and_the_count_is_written_once_the_minute_is_over()
    {
        var nowMs = 0L;
        var book = new LogBook();
        var lines = new List<string>();
        book.Written += line => lines.Add(line.text);
        var refusals = new RefusalLog(book, () => nowMs);

        for (var request = 0; request < 1000; request++)
            refusals.Refused("bad body", $"refused request {request}");
        refusals.Refused("bad ticket", "refused a ticket");
        // Reasons are counted apart: "bad body" has used up its lines, yet "bad ticket" still gets
        // its first one.
        Assert.Equal(RefusalLog.linesPerReason + 1, lines.Count);

        // Exactly one window passes, so the count is due by the time Close returns.
        nowMs += RefusalLog.windowMs;
        refusals.Close();
        Assert.Equal(
            $"[GameServer] Refused {1000 - RefusalLog.linesPerReason} more in the last minute: bad body",
            lines[^1]
        );

        // A new minute begins with lines of its own.
        refusals.Refused("bad body", "refused again");
        Assert.Equal("refused again", lines[^1]);
    }
}
