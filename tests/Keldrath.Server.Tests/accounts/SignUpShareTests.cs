using System.Net;

namespace gameServer;

/// <summary>How many accounts one address makes, over real connections from addresses of the loopback.</summary>
public sealed class SignUpShareTests : ServerTest
{
    static readonly HttpClient fromOne = HttpFrom.Address(IPAddress.Parse("127.0.0.2"));
    static readonly HttpClient fromAnother = HttpFrom.Address(IPAddress.Parse("127.0.0.3"));

    [Fact]
    public async Task An_address_makes_its_share_of_accounts_at_once_and_then_one_a_minute_and_others_are_not_held_back()
    {
        var made = await Task.WhenAll(Enumerable.Range(0, SignUpShare.atOnce - 1).Select(_ => SignUp(fromOne, server)));
        Assert.All(made, answer => Assert.True(answer.made));
        // A device that has its account already is answered so, and costs none of the share.
        Assert.True((await SignUp(fromOne, server, made[0].key)).activeAccount);
        Assert.True((await SignUp(fromOne, server)).made);

        // Past its share, refused for now, as by a server with too much to do: the game asks again later.
        var refused = await SignUp(fromOne, server);
        Assert.Equal((false, HttpErrorType.timeout), (refused.made, refused.errorType));
        Assert.True((await SignUp(fromAnother, server)).made);
        Assert.True((await SignUp(http, server)).made);

        clock.Advance(3600 / SignUpShare.perHour);
        Assert.True((await SignUp(fromOne, server)).made);
        Assert.False((await SignUp(fromOne, server)).made);
    }

    [Fact]
    public async Task A_sign_up_that_the_database_failed_costs_its_address_none_of_the_share()
    {
        await server.Services!.Database.InTurn(db => db.Execute("ALTER TABLE tickets RENAME TO ticketsAway"));
        var failed = await SignUp(fromOne, server);
        Assert.Equal((false, HttpErrorType.none), (failed.made, failed.errorType));
        await server.Services!.Database.InTurn(db => db.Execute("ALTER TABLE ticketsAway RENAME TO tickets"));

        var made = await Task.WhenAll(Enumerable.Range(0, SignUpShare.atOnce).Select(_ => SignUp(fromOne, server)));
        Assert.All(made, answer => Assert.True(answer.made));
    }

    internal static async Task<(bool made, HttpErrorType errorType, bool activeAccount, string key)> SignUp(
        HttpClient client,
        GameServer server,
        string? key = null
    )
    {
        key ??= $"{Guid.NewGuid()}";
        var body = new DeviceAuthData { key = key, name = "crowd" };
        using var reply = await client.PostAsync(
            server.Url + Paths.deviceNewAccount,
            new StringContent(Json.Write(body))
        );
        var text = await reply.Content.ReadAsStringAsync();
        var (account, envelope) = (ServerTest.decode<AuthResultData>(text), ServerTest.decode<ErrorCheck>(text));
        return (account.isNewUser && account.userId != 0, envelope.errorType, account.activeAccount, key);
    }
}

/// <summary>
/// A server that names a public address to its players may sit behind a relay on its own machine, where every player
/// comes from the loopback: the machine's address is then held to the share like any other.
/// </summary>
public sealed class SignUpShareBehindARelayTests : ServerTest
{
    protected override GameServerOptions options => base.options with { advertise = IPAddress.Parse("203.0.113.7") };

    [Fact]
    public async Task The_machines_own_address_is_held_to_the_share_where_players_may_come_through_it()
    {
        var made = await Task.WhenAll(
            Enumerable.Range(0, SignUpShare.atOnce).Select(_ => SignUpShareTests.SignUp(http, server))
        );
        Assert.All(made, answer => Assert.True(answer.made));
        var refused = await SignUpShareTests.SignUp(http, server);
        Assert.Equal((false, HttpErrorType.timeout), (refused.made, refused.errorType));
    }
}

/// <summary>What a sign-up costs its address on a cluster, where each costs as many of the share as there are processes.</summary>
public sealed class SignUpCostTests
{
    [Fact]
    public void A_sign_up_that_made_no_account_gives_back_what_it_took_though_a_process_died_meanwhile()
    {
        var live = 3;
        var share = new SignUpShare(new ManualClock(new DateTime(2026, 1, 1)), () => live, hearsOnlyThisMachine: false);
        var from = IPAddress.Parse("198.51.100.4");
        using (share.Begin(from))
            live = 2;
        using (var made = share.Begin(from)!)
            made.Made();

        // The share is whole but for the one account made.
        var more = 0;
        while (share.Begin(from) is { } signUp)
        {
            signUp.Made();
            more++;
        }
        Assert.Equal(SignUpShare.atOnce / 2 - 1, more);
    }
}
