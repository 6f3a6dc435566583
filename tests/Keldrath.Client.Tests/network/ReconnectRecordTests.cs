/*
 * Each test signs in, has `write` put a record file straight on the game's disk, then asks the
 * reconnect service about it. The answer is read from the service's return value, or from whether
 * the file still exists.
 */
namespace network;

/// <summary>The record of the match to go back into after a crash, on a whole client's disk.</summary>
public sealed class ReconnectRecordTests : GameTest
{
    IReconnectBattleService records => game.Get<IReconnectBattleService>();
    IFileDataSystem files => game.Get<IFileDataSystem>();

    /// <summary>
    /// Dates the record back from the host's clock and fills in the running build's own values, so
    /// a test changes only the field it is about. Resetting the startup check afterwards lets the
    /// next check judge the new record, though an earlier one was already spent.
    /// </summary>
    void write(long ageSec, BuildType? buildFlag = null, string ip = "127.0.0.1", int port = 1)
    {
        var build = game.Get<BuildConfig>();
        files.SaveFile(
            ReconnectBattleService.FILE_NAME,
            new ReconnectBattleDataFile
            {
                matchId = "m1",
                ip = ip,
                port = port,
                serverId = "b1",
                timestampSec = new DateTimeOffset(host.Clock.UtcNow).ToUnixTimeSeconds() - ageSec,
                serverEnv = build.serverEnv,
                buildFlag = buildFlag ?? build.buildFlag,
            }
        );
        host.Do(records.ResetStartupCheck);
    }

    [Fact]
    public void A_record_leads_back_for_an_hour_once_a_run_and_only_on_the_build_that_wrote_it()
    {
        game.SignIn();
        write(ageSec: 3601);
        Assert.False(host.Do(records.CheckStartupReconnect));
        // At 3000 s the record is young enough, so only the build flag can refuse it.
        write(ageSec: 3000, buildFlag: BuildType.dev);
        Assert.False(host.Do(records.CheckStartupReconnect));

        // The limit is inclusive: 3600 s passes where 3601 s did not.
        write(ageSec: 3600);
        Assert.True(host.Do(records.CheckStartupReconnect));
        // No write came between, so the check is spent.
        Assert.False(host.Do(records.CheckStartupReconnect));
        // The record names a server that is not there, which is the join's failure to deal with.
        expectedErrors.Add("tryConnectToBattle");
    }

    [Theory]
    [InlineData("127.0.0.1", 70000)]
    [InlineData("127.0.0.1", -1)]
    [InlineData("127.0.0.1", 0)]
    [InlineData("127.0.0.x", 1)]
    [InlineData("", 1)]
    public void A_damaged_record_that_names_no_server_leads_nowhere(string ip, int port)
    {
        game.SignIn();
        // Fresh and from this build, leaving only the address or port to refuse: 70000, for one,
        // exceeds 65535.
        write(ageSec: 0, ip: ip, port: port);

        Assert.False(host.Do(records.CheckStartupReconnect));
        host.RunFor(1);
    }

    [Fact]
    public void Deleting_the_record_of_another_match_keeps_this_one()
    {
        game.SignIn();
        write(ageSec: 0);
        host.Do(() => records.TryDeleteBattle("m2"));
        Assert.True(files.FileExists(ReconnectBattleService.FILE_NAME));
        host.Do(() => records.TryDeleteBattle("m1"));
        Assert.False(files.FileExists(ReconnectBattleService.FILE_NAME));
    }
}
