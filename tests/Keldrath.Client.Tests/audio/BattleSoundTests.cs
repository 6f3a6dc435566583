/*
 * Plays battles with the mixer recording and checks what a player would hear: levels, variety, and
 * the ambience after a change of screen. The self-play test samples the mixer on each stage
 * update, so its peaks line up with frames.
 */
namespace audio;

[Trait("Category", "Slow")]
public sealed class BattleSoundTests : GameTest
{
    AudioMixer mixer => host.Stage.Audio;

    [Fact]
    public void A_battle_at_full_volume_is_never_silent_and_never_clips()
    {
        var play = new ShownSelfPlay(game, seed: 16, seat: 1);
        host.Do(() => game.App.Get<IOptionsManager>().MasterVolume = 1);
        List<float> peaks = [];
        HashSet<string> heard = [];
        mixer.IsHeard = true;
        mixer.Started += sound => heard.Add(sound.Sound.Name);
        host.Stage.Updating += () => peaks.Add(recordFrame());

        for (var action = 0; action < 40 && !play.IsOver; action++)
        {
            play.Start();
            play.Finish();
        }

        Assert.InRange(peaks.Max(), 0.2f, 0.95f);
        // Levels are judged over sixty frames at a time, so short pauses pass; the last stretch
        // may be too brief to count.
        Assert.All(peaks.Chunk(60).SkipLast(1), stretch => Assert.InRange(stretch.Max(), 0.01f, 1));
        Assert.True(heard.Count >= 10, "Only these were heard: " + string.Join(", ", heard));
    }

    [Fact]
    public void The_ambience_comes_back_after_a_battle_has_stopped_every_loop()
    {
        var state = game.ToMainMenu().Get<IMasterStateController>();
        host.Await(() => state.GoToScreenAsync(ScreenId.account));
        host.Do(game.Get<IAudioSystem>().StopAllSoundsAndDialog);

        host.Await(() => state.GoToScreenAsync(ScreenId.battleSearch));
        host.RunFor(1);

        Assert.Single(mixer.Playing(), sound => sound is { Sound.Name: "ambience_forest", IsStopping: false });
    }

    float recordFrame()
    {
        // Frame time by sample rate gives the samples of one channel, doubled for stereo. If that
        // rounds to nothing, DefaultIfEmpty yields 0 where Max would throw.
        var stereo = new float[2 * (int)(host.Stage.DeltaTime * AudioMixer.SampleRate)];
        mixer.Record(stereo);
        return stereo.Select(Math.Abs).DefaultIfEmpty().Max();
    }
}
