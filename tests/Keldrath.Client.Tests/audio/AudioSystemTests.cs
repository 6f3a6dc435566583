/*
 * Exercises the game's audio system and the voice-line player on a headless stage, judging them by
 * the sound instances that start, their volumes and whether they are still valid. The constructor
 * binds the services to the host's stage, collects started instances in a shared list and waits
 * for options and banks to load, so a test begins with sounds ready and nothing yet heard. Most
 * calls go through host.Do, and the tests step or run the host to let fades, delays and queued
 * sounds take effect. The voice-line tests use a second host, whose small bank is written into the
 * same temporary directory.
 */
namespace audio;

[Trait("Category", "Slow")]
public sealed class AudioSystemTests : IDisposable
{
    readonly DirectoryInfo data = Directory.CreateTempSubdirectory("audio");
    readonly HeadlessHost host = new();
    readonly List<SoundInstance> started = [];
    readonly IAudioSystem audio;
    readonly IOptionsManager options;

    public AudioSystemTests()
    {
        var app = new Context();
        app.BindFramework(host.Stage, new AppSettings { dataDirectory = data.FullName });
        app.BindAudio();
        app.BindInstance<IBattleSignals>(new NoBattle());
        (audio, options) = (app.Get<IAudioSystem>(), app.Get<IOptionsManager>());
        // Nothing else here drives the main-thread timers, so without this handler whatever waits
        // on them would stand still.
        host.Stage.Updating += app.Get<IMainThreadTimerUpdate>().Update;
        // Instances are kept in the order they start, which is what makes started[0] the first
        // sound of a test.
        host.Stage.Audio.Started += started.Add;
        host.Do(options.Setup);
        host.Await(() =>
            Task.WhenAll(audio.Setup(), audio.LoadEssential(), audio.PreloadAllBanks(), audio.WaitEssentialLoad())
        );
    }

    IEnumerable<string> heard => started.Select(instance => instance.Sound.Name);

    public void Dispose()
    {
        // The host goes before the directory it was given, so that no files are deleted under a
        // running stage.
        host.Dispose();
        data.Delete(recursive: true);
    }

    [Fact]
    public void Suppression_silences_interface_sounds_only_and_a_key_without_an_event_only_warns()
    {
        host.Do(() =>
        {
            audio.PlayUISound(SoundKey.ui_purchase_fail);
            audio.PlayUISound(SoundKey.none);
            audio.PlayUISound(SoundKey.initiative_you);
            audio.SetSuppressUISounds(true);
            audio.PlayUISound(SoundKey.ui_confirm);
            audio.PlayUISound(SoundKey.ui_confirm, 0.5f);
            // Suppression goes by the method called and not by the key: a ui_ key played through
            // PlaySound is still heard.
            audio.PlaySound(SoundKey.ui_back);
        });

        Assert.Null(host.Await(() => audio.PlayLoopingUISound(SoundKey.ui_exp_loop)));
        // The first name shows that a key and its event may differ: ui_purchase_fail plays
        // ui_attackrange_deny. Neither ui_confirm call leaves a trace.
        Assert.Equal(["ui_attackrange_deny", "ui_back"], heard);
        Assert.Equal(0.2675, started[0].Volume, 0.001);
        Assert.Single(host.LogLines, line => line.type == LogType.warning && line.text.Contains("initiative_you"));
    }

    [Fact]
    public void A_sound_asked_for_by_a_worker_starts_on_the_main_thread()
    {
        // Called straight from the test's thread and not through host.Do, so the sound has to wait
        // for the next step.
        audio.PlaySound(SoundKey.unit_place);
        Assert.Empty(started);

        host.Step();
        Assert.Single(started);
    }

    [Fact]
    public void Loops_follow_the_volume_options_with_the_factor_they_began_with()
    {
        var loop = host.Do(() => audio.PlayLoopingSound(SoundKey.ambience_forest, null, 0.5f))!;
        host.Do(() => audio.UpdateEventVolume(loop, 0));
        Assert.Equal(0, loop.Volume);

        // Changing an option recomputes the volume from the factor given at the start, 0.5, and so
        // overrides the 0 set above: 0.9944 / 2 = 0.4972.
        host.Do(() => options.MasterVolume = 1);
        Assert.Equal(0.9944 / 2, loop.Volume, 0.001);

        host.Do(audio.StopAllSoundsAndDialog);
        host.RunFor(2);
        Assert.False(loop.IsValid);
    }

    [Fact]
    public void Tracks_overlap_in_a_cross_fade_and_only_the_last_delayed_one_starts()
    {
        host.Do(() =>
        {
            audio.SetMusic(MusicId.splash);
            audio.SetMusic(MusicId.lobby, 1.5f, 0.5f, 1);
            audio.SetMusic(MusicId.menu, 1.5f, 0.5f, 1);
            // Four requests end in two starts, since those still waiting do not pile up.
            audio.SetMusic(MusicId.menu);
        });

        host.RunFor(1.2);
        Assert.Equal(["music_theme1", "music_theme2"], heard);
        // In mid-fade both tracks are audible but below 0.2675, the level that the second has
        // reached once the first has ended.
        Assert.All(started, track => Assert.InRange(track.Volume, 0.001, 0.25));

        host.RunFor(1.5);
        Assert.False(started[0].IsValid);
        Assert.Equal(0.2675, started[1].Volume, 0.001);
    }

    [Fact]
    public void Releasing_a_hold_plays_the_last_track_asked_for_from_its_position()
    {
        host.Do(() =>
        {
            // While the hold lasts, a later PlayMusic replaces an earlier one and SetMusic does
            // not displace it, so release starts battle2 at 4000, neither battle1 at 500 nor the
            // menu's tune.
            audio.HoldMusic = true;
            audio.PlayMusic(MusicId.battle1, 500);
            audio.PlayMusic(MusicId.battle2, 4000);
            audio.SetMusic(MusicId.menu);
            Assert.Empty(started);
            audio.HoldMusic = false;
        });
        Assert.Equal(["music_battle_2"], heard);
        Assert.Equal((MusicId.battle2, 4000), (audio.CurrentMusic, audio.GetMusicPosition()));

        host.Do(audio.StopMusic);
        Assert.Equal((MusicId.none, 0), (audio.CurrentMusic, audio.GetMusicPosition()));
        // The current track is none at once, while the instance itself is still on its way out.
        Assert.True(started[0].IsStopping);
    }

    [Fact]
    public void Only_the_first_faction_of_the_latest_list_colours_the_track()
    {
        host.Do(() =>
        {
            audio.PlayMusic(MusicId.battle1);
            audio.SetMusicFaction(["Viking"]);
            audio.SetMusicFaction(["Pirate", "Ninja"]);
        });

        Assert.Equal([0, 1, 0], new[] { "Viking", "Pirate", "Ninja" }.Select(started[0].GetParameter));
        // Asking for the same track again clears the factions, even though it is already the
        // current one.
        host.Do(() => audio.PlayMusic(MusicId.battle1));
        Assert.Null(audio.GetMusicFactions());
    }

    /// <summary>
    /// A line that plays reports start, end, disposed. One without an event reports no start, and
    /// its disposal comes before its end.
    /// </summary>
    [Theory]
    [InlineData("hello", "start, end hello, disposed")]
    [InlineData("unwritten", "disposed, end unwritten")]
    public void A_voice_line_reports_its_end_once_whether_or_not_it_plays(string key, string expected)
    {
        using var studio = voiceStudio();
        List<string> told = [];
        var player = new DialogSoundPlayer(studio.Stage.Audio) { OnDisposed = _ => told.Add("disposed") };
        studio.Stage.Updating += player.Update;
        studio.Do(() => player.Play(new(key, _ => told.Add("start"), line => told.Add($"end {line}")), 1));
        studio.RunFor(1);

        Assert.Equal(expected, string.Join(", ", told));
    }

    [Fact]
    public void The_end_of_one_voice_line_may_begin_the_next()
    {
        using var studio = voiceStudio();
        List<string> told = [];
        var player = new DialogSoundPlayer(studio.Stage.Audio) { OnDisposed = _ => told.Add("disposed") };
        var second = new PlayVoiceFileCommand("hello", _ => told.Add("start"), _ => told.Add("end"));
        studio.Stage.Updating += player.Update;

        // The end callback calls Play from inside the player's own reporting. Disposal must then
        // wait for the second line and be told once; the first line adds nothing to the list
        // itself.
        studio.Do(() => player.Play(new("hello", endCallback: _ => player.Play(second, 1)), 1));
        studio.RunFor(2);

        Assert.Equal(["start", "end", "disposed"], told);
    }

    /// <summary>
    /// Both files must be in place before LoadBank reads them. The bank's only event is reached by
    /// the key hello, so any other key finds nothing to play. The caller owns the host and disposes
    /// of it.
    /// </summary>
    HeadlessHost voiceStudio()
    {
        var content = new ContentRoot(data.FullName);
        AtomicFile.Write(content.Locate("sound/instruments.yaml")!, "hum: [{ wave: sine }]"u8);
        AtomicFile.Write(content.Locate("sound/Voice/lines.yaml")!, "event:/VO/hello: { hits: [hum A3 .2] }"u8);
        var studio = new HeadlessHost(content: content);
        studio.Await(() => studio.Stage.Audio.LoadBank("Voice"));
        return studio;
    }

    sealed class NoBattle : IBattleSignals
    {
        public ISignalBus? BattleSignalBus => null;
    }
}
