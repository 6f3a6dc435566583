using System.Net;

namespace gameServer;

/// <summary>One address's requests asked all at once at the database, beside a player from another, over real connections.</summary>
public sealed class AddressTurnsTests : ServerTest
{
    static readonly HttpClient fromStranger = HttpFrom.Address(IPAddress.Parse("127.0.0.2"));

    [Fact]
    public async Task A_crowd_of_sign_ups_from_one_address_keeps_a_player_from_another_waiting_behind_no_more_than_its_turns()
    {
        const int asked = 192;
        var turns = server.Services!.Database.TurnsAtOnce;

        // While every turn at the database is taken, a stranger signs up on many connections at once, and then a
        // player from another address signs up: the stranger's requests past the turns it may hold wait in its own
        // address's line. The accounts are numbered in the order the database made them.
        Task<AuthResultData[]> crowd;
        Task<AuthResultData> ada;
        await using (await EveryTurnHeld.Take(server.Services.Database))
        {
            crowd = Task.WhenAll(
                Enumerable
                    .Range(0, asked)
                    .Select(async _ =>
                    {
                        var body = new DeviceAuthData { key = $"{Guid.NewGuid()}", name = "crowd" };
                        using var reply = await fromStranger.PostAsync(
                            server.Url + Paths.deviceNewAccount,
                            new StringContent(Json.Write(body))
                        );
                        return decode<AuthResultData>(await reply.Content.ReadAsStringAsync());
                    })
            );
            await Task.Delay(TimeSpan.FromSeconds(1));
            ada = newPlayer("ada");
            await Task.Delay(TimeSpan.FromSeconds(0.5));
        }
        var adasId = (await ada).userId;
        var accounts = await crowd;
        Assert.All(accounts, account => Assert.True(account.isNewUser));
        Assert.InRange(accounts.Count(account => account.userId < adasId), 0, 2 * turns);
    }
}
