/*
 * Seats two players in matches directly in the database, then asks as one of them about the other,
 * expecting a name and id only where both seats are in the match asked about.
 */
namespace gameServer;

/// <summary>Whom a player is told of at the start of a match, for their list of players recently met.</summary>
public sealed class RecentlyMetTests : PlayerTest
{
    [Theory]
    [InlineData("m1", "m1", "m1", "Bjorn")]
    [InlineData("m1", "m1", "m2", null)]
    [InlineData("m1", "m2", "m2", null)]
    [InlineData("", "", "", null)]
    public async Task The_opponent_is_named_only_when_both_sit_in_the_match_asked_about(
        string asked,
        string mine,
        string theirs,
        string? named
    )
    {
        var rival = await newPlayer("Bjorn");
        await server.Services!.Database.InTurn(db =>
        {
            // An empty id leaves that player without a seat, which covers a question about no
            // match at all.
            if (mine != "")
                SeatedPlayers.Seat(db, mine, [player.userId]);
            if (theirs != "")
                SeatedPlayers.Seat(db, theirs, [rival.userId]);
            return 0;
        });

        var met = await post<FriendData>(
            Paths.startedNewMatch,
            new StartNewMatchData { matchId = asked, targetUserId = rival.userId }
        );

        Assert.Equal(named, met.name);
        // A refusal is an ordinary reply with a null name and id 0, not an error.
        Assert.Equal(named == null ? 0u : rival.userId, met.userId);
    }
}
