namespace gameServer;

public sealed class OnlineStartTests : ServerTest
{
    [Fact]
    public async Task Accounts_are_answered_at_once_and_online_play_comes_up_beside_them()
    {
        var player = await newPlayer();
        Assert.NotEqual(0u, player.userId);
        await server.Online.WaitAsync(TimeSpan.FromSeconds(30));
    }
}
