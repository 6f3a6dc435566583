using System.Net;

namespace gameServer;

/// <summary>A stranger who makes up tickets for any player, over real connections, beside a player from elsewhere.</summary>
public sealed class MadeUpTicketsTests : OnlineTest
{
    static readonly IPAddress stranger = IPAddress.Parse("127.0.0.2");

    static readonly HttpClient fromStranger = HttpFrom.Address(stranger);

    /// <summary>A player's request with a ticket of the shape the server issues, for somebody whose it is not.</summary>
    async Task<ErrorCheck> askMadeUp(uint userId)
    {
        using var request = new HttpRequestMessage(
            HttpMethod.Get,
            TicketHeader.UserScoped($"{server.Url}{Paths.getAccountData}/", userId)
        );
        request.Headers.Add(TicketHeader.Name, TicketHeader.ValueOf(Secrets.NewRandom()));
        using var reply = await fromStranger.SendAsync(request);
        return decode<ErrorCheck>(await reply.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Made_up_tickets_from_one_address_take_only_its_share_of_turns_and_nobody_elsewhere_waits_behind_them()
    {
        var ada = await newPlayer("ada");
        var checks = server.Services!.TicketChecks;
        const int asked = 3 * TicketChecks.atOnce;

        // While every turn at the database is taken, the stranger asks on many connections at once, and then a player
        // from another address asks once: their request waits behind no more look-ups than the stranger's share.
        var answeredBeforeAda = -1;
        var strangerAnswered = 0;
        Task<ErrorCheck[]> flood;
        Task<ErrorCheck> adas;
        await using (var held = await EveryTurnHeld.Take(server.Services.Database))
        {
            flood = Task.WhenAll(
                Enumerable
                    .Range(0, asked)
                    .Select(async at =>
                    {
                        var reply = await askMadeUp(ada.userId + 1 + (uint)at);
                        Interlocked.Increment(ref strangerAnswered);
                        return reply;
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
        Assert.InRange(answeredBeforeAda, 0, TicketChecks.atOnce);

        // Each of the stranger's is answered as expired or told to wait, and only the share was looked up, with the
        // player's own.
        var answers = await flood;
        Assert.Equal(TicketChecks.atOnce, answers.Count(answer => answer.authExpired));
        Assert.Equal(asked - TicketChecks.atOnce, answers.Count(answer => answer.errorType == HttpErrorType.timeout));
        Assert.Equal(TicketChecks.atOnce + 1, checks.LookedUp);

        // A socket from the stranger's address that signs in with a made-up ticket is closed without a look, while
        // the player signs in on theirs; time gives the address room for a look-up again.
        await using var strangers = await RawBattleClient.Connect(server.BattlePort, from: stranger);
        await strangers.Send(
            TCPClientMessageId.auth,
            new AuthMessage(ada.userId, "", Secrets.NewRandom(), 3, "device").Pack()
        );
        Assert.Null(await strangers.Next());
        Assert.True(strangers.IsClosed);
        await using var adasSocket = await RawBattleClient.Connect(server.BattlePort);
        await adasSocket.SignIn(ada);
        Assert.Equal(TicketChecks.atOnce + 2, checks.LookedUp);

        clock.Advance(1 / TicketChecks.perSecond);
        Assert.True((await askMadeUp(ada.userId)).authExpired);
    }
}
