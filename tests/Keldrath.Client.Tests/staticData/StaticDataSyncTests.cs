/*
 * Runs the static data loader against a scripted server and checks where SyncLatestVersion gets
 * its version: from the reply to the version check, from a file cached by an earlier run, or from
 * a separate request for the whole document. Scripted replies stay in force until replaced, and
 * the data directory outlives game.Restart, so each step builds on what the one before left on
 * disk. Waiting goes through the host, whose clock the retry and freshness tests move on. A sync
 * that fails returns -1.
 */
using System.Net;

namespace staticData;

public sealed class StaticDataSyncTests : ScriptedServerTest
{
    const string cacheFolder = "staticData/allVersions/";

    /// <summary>
    /// Looked up at each use, so that after game.Restart a test speaks to the loader of the game
    /// now running.
    /// </summary>
    IStaticDataLoader loader => game.Get<IStaticDataLoader>();

    [Fact]
    public void A_newer_version_is_fetched_once_for_all_callers_and_comes_from_disk_after_a_restart()
    {
        var newer = loader.LocalVersion + 1;
        server.Answer(Paths.syncStaticDataVersion, documentOf(newer));

        // Both calls start before either is awaited, so the single request counted below shows
        // that the second joined the first.
        var answers = host.Await(() => Task.WhenAll(loader.SyncLatestVersion(), loader.SyncLatestVersion()));

        Assert.Equal([newer, newer], answers);
        Assert.Equal((1, newer), (server.CountOf(Paths.syncStaticDataVersion), data.version));

        // This reply carries no document, so after the restart the newer version can only come
        // from the cached file.
        server.Answer(Paths.syncStaticDataVersion, """{"version":0}""");
        game.Restart();
        Assert.Equal(newer, host.Await(loader.SyncLatestVersion));
        Assert.Equal((0, newer), (server.CountOf(Paths.requestStaticData), data.version));

        // With its cached file unreadable, the loader has to ask for the whole document, which
        // goes by another path than the version check.
        File.WriteAllText(cacheFileOf(newer), "damaged");
        server.Answer(Paths.requestStaticData, documentOf(newer));
        game.Restart();
        Assert.Equal(newer, host.Await(loader.SyncLatestVersion));
        Assert.Equal((1, newer), (server.CountOf(Paths.requestStaticData), data.version));
    }

    [Fact]
    public void A_version_just_confirmed_is_taken_without_asking_and_one_half_a_minute_old_is_asked_for_again()
    {
        server.Answer(Paths.syncStaticDataVersion, """{"version":0}""");
        var version = host.Await(loader.SyncLatestVersion);
        var asked = server.CountOf(Paths.syncStaticDataVersion);

        host.RunFor(5);
        Assert.Equal(version, host.Await(loader.SyncLatestVersion));
        Assert.Equal(asked, server.CountOf(Paths.syncStaticDataVersion));

        var newer = loader.LocalVersion + 1;
        server.Answer(Paths.syncStaticDataVersion, documentOf(newer));
        // With the 5 seconds above, the server's last answer is now 35 seconds old, too old to be
        // taken on trust.
        host.RunFor(30);
        Assert.Equal(newer, host.Await(loader.SyncLatestVersion));
        Assert.Equal(asked + 1, server.CountOf(Paths.syncStaticDataVersion));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(int.MaxValue, false)]
    public void A_game_told_to_wait_for_the_document_asks_again_later_and_in_the_end_gives_up(
        int toldToWait,
        bool fetched
    )
    {
        var newer = loader.LocalVersion + 1;
        var document = Json.ToBase64(documentOf(newer));
        var wait = Json.ToBase64(Json.Write(new ErrorCheck { errorType = HttpErrorType.timeout }));
        var asked = 0;
        // With toldToWait at 2, asks 1 and 2 are told to wait and ask 3 gets the document; with
        // int.MaxValue no ask ever does. The status is OK each time, so only the body tells the
        // game to wait.
        server.Script(Paths.syncStaticDataVersion, () =>
            Task.FromResult(new HttpReply(HttpStatusCode.OK, null, ++asked > toldToWait ? document : wait))
        );

        var version = host.Await(loader.SyncLatestVersion, seconds: 60);

        Assert.Equal(fetched ? newer : -1, version);
        if (fetched)
            Assert.Equal(toldToWait + 1, asked);
        else
            Assert.InRange(asked, 3, 8);
    }

    [Fact]
    public void A_document_that_cannot_be_used_fails_the_sync_and_changes_nothing()
    {
        expectedErrors.Add("");
        host.RethrowsExceptions = false;
        // A version that is no number, a document without data, and one whose data is an empty
        // array. 999999 is far above the local version, so it cannot be passed over as old.
        string[] documents = ["""{"version":"next"}""", """{"version":999999}""", """{"version":999999,"data":[]}"""];

        foreach (var document in documents)
        {
            server.Answer(Paths.syncStaticDataVersion, document);
            Assert.Equal(-1, host.Await(loader.SyncLatestVersion));
        }

        Assert.Equal(loader.LocalVersion, loader.LatestVersion);
        Assert.Empty(game.Get<IFileDataSystem>().GetFilesInDirectory(cacheFolder));
    }

    [Fact]
    public void The_cache_keeps_its_ten_newest_files_and_the_version_in_use()
    {
        var files = game.Get<IFileDataSystem>();
        foreach (var version in Enumerable.Range(1, 13))
        {
            files.SaveFile($"{cacheFolder}data-{version}.kdr", "raw");
            // Age goes by creation time, set a week apart here because files written in one burst
            // have no dependable order.
            File.SetCreationTime(cacheFileOf(version), new DateTime(2020, 1, 1).AddDays(7 * version));
        }

        host.Do(() => game.Get<StaticDataFiles>().SaveRaw(14, "raw", latestVersion: 1));
        files.Flush();

        // Version 1 stays as the latest in use, 4 to 13 as the ten newest already there, and 14 as
        // the one just saved, which leaves 2 and 3 to go.
        Assert.Equal([2, 3], Enumerable.Range(1, 14).Where(version => !File.Exists(cacheFileOf(version))));
    }

    string cacheFileOf(int version) => $"{game.DataDirectory}/{cacheFolder}data-{version}.kdr";

    /// <summary>
    /// Takes the local document and changes its version alone, so the loader finds its contents
    /// usable.
    /// </summary>
    string documentOf(int version)
    {
        var copy = StaticDataDocument.ReadRaw(loader.GetVersionRawString(loader.LocalVersion));
        copy.version = version;
        return StaticDataDocument.Write(copy);
    }
}
