using System.Net;

namespace gameServer;

/// <summary>One address's requests asked all at once at the database, beside a player from another, over real connections.</summary>
public sealed class AddressTurnsTests : ServerTest
{
    static readonly HttpClient fromStranger = HttpFrom.Address(IPAddress.Parse("127.0.0.2"));

    [Fact]
    public async Task A_crowd_of_sign_ups_from_one_address_keeps_a_player_from_another_waiting_behind_no_more_than_its_turns()
    {
        var ada = await newPlayer("ada");
        const int asked = 192;
        var turns = server.Services!.Database.TurnsAtOnce;

        // While every turn at the database is taken, a stranger signs up on many connections at once, and then the
        // player asks once: the stranger's requests past the turns it may hold wait in its own address's line.
        var answeredBeforeAda = -1;
        var strangerAnswered = 0;
        Task<AuthResultData[]> signUps;
        Task<ErrorCheck> adas;
        await using (await EveryTurnHeld.Take(server.Services.Database))
        {
            signUps = Task.WhenAll(
                Enumerable
                    .Range(0, asked)
                    .Select(async _ =>
                    {
                        var body = new DeviceAuthData { key = $"{Guid.NewGuid()}", name = "crowd" };
                        using var reply = await fromStranger.PostAsync(
                            server.Url + Paths.deviceNewAccount,
                            new StringContent(Json.Write(body))
                        );
                        Interlocked.Increment(ref strangerAnswered);
                        return decode<AuthResultData>(await reply.Content.ReadAsStringAsync());
                    })
            );
            await Task.Delay(TimeSpan.FromSeconds(1));
            adas = Task.Run(async () =>
            {
                var answer = await get<ErrorCheck>(ada, Paths.getAccountData);
                answeredBeforeAda = Volatile.Read(ref strangerAnswered);
                return answer;
            });
            await Task.Delay(TimeSpan.FromSeconds(0.5));
        }
        Assert.False((await adas).error);
        Assert.InRange(answeredBeforeAda, 0, 2 * turns);

        // Each of the crowd is signed up in its turn.
        Assert.All(await signUps, account => Assert.True(account.isNewUser));
    }
}
