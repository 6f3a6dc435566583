namespace gameServer;

public sealed class ReadsTogetherTests : ServerTest
{
    [Fact]
    public async Task Players_asked_for_together_each_get_their_own_as_stored_when_asked()
    {
        var (ada, bo, cy, di) = (
            await newPlayer("ada"),
            await newPlayer("bo"),
            await newPlayer("cy"),
            await newPlayer("di")
        );
        await befriend(ada, bo);
        await befriend(ada, cy);
        var reads = new ReadsTogether<IReadOnlyList<uint>>(server.Services!.Database, SocialCircle.FriendsOfAll, []);

        // Asked at once, one of them twice and one with no friends at all: read together, none is given another's.
        var found = await Task.WhenAll(new[] { ada, bo, cy, di, ada }.Select(player => reads.Of(player.userId)));
        Assert.Equal([bo.userId, cy.userId], found[0].Order());
        Assert.Equal([ada.userId], found[1]);
        Assert.Equal([ada.userId], found[2]);
        Assert.Empty(found[3]);
        Assert.Equal(found[0], found[4]);

        // A friendship stored since is in the next answer.
        await befriend(cy, di);
        Assert.Equal([ada.userId, di.userId], (await reads.Of(cy.userId)).Order());
    }

    Task befriend(AuthResultData one, AuthResultData other) =>
        server.Services!.Database.InTurn(db =>
        {
            var call = new Call(server.Services.World, db) { userId = one.userId };
            SocialCircle.Of(call).friends.Add(other.userId);
            SocialCircle.Of(call.Other(other.userId)).friends.Add(one.userId);
            call.SaveRecords();
            return 0;
        });
}
