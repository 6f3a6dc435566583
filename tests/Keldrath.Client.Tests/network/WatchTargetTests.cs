namespace network;

public sealed class WatchTargetTests
{
    // The battle server's connection takes only a numeric address, and a match id goes onto the wire as bare text.
    [Theory]
    [InlineData("7af188cc@127.0.0.1:40852", "7af188cc", "127.0.0.1", 40852)]
    [InlineData("m1@::1:4001", "m1", "::1", 4001)]
    [InlineData("m1@localhost:4001", null, null, 0)]
    [InlineData("m1@127.0.0.1:0", null, null, 0)]
    [InlineData("m1@127.0.0.1:70000", null, null, 0)]
    [InlineData("@127.0.0.1:4001", null, null, 0)]
    [InlineData("m 1@127.0.0.1:4001", null, null, 0)]
    [InlineData("m1:4001", null, null, 0)]
    public void A_match_to_watch_is_read_from_its_written_form(string text, string? matchId, string? ip, int port)
    {
        var target = WatchTarget.Parse(text);
        Assert.Equal(matchId == null ? null : new WatchTarget(matchId, ip!, port), target);
    }
}
