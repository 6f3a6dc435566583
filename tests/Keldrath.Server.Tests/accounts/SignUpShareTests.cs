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
        var made = await Task.WhenAll(Enumerable.Range(0, SignUpShare.atOnce - 1).Select(_ => signUp(fromOne)));
        Assert.All(made, answer => Assert.True(answer.made));
        // A device that has its account already is answered so, and costs none of the share.
        Assert.True((await signUp(fromOne, made[0].key)).activeAccount);
        Assert.True((await signUp(fromOne)).made);

        // Past its share, refused for now, as by a server with too much to do: the game asks again later.
        var refused = await signUp(fromOne);
        Assert.Equal((false, HttpErrorType.timeout), (refused.made, refused.errorType));
        Assert.True((await signUp(fromAnother)).made);
        Assert.True((await signUp(http)).made);

        clock.Advance(3600 / SignUpShare.perHour);
        Assert.True((await signUp(fromOne)).made);
        Assert.False((await signUp(fromOne)).made);
    }

    async Task<(bool made, HttpErrorType errorType, bool activeAccount, string key)> signUp(
        HttpClient client,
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
        var (account, envelope) = (decode<AuthResultData>(text), decode<ErrorCheck>(text));
        return (account.isNewUser && account.userId != 0, envelope.errorType, account.activeAccount, key);
    }
}
