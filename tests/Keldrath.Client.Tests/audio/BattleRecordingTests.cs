namespace audio;

[Trait("Category", "Slow")]
public sealed class BattleRecordingTests : GameTest
{
    [Fact]
    public void A_whole_battle_neither_falls_silent_nor_clips()
    {
        game.EnterBattle(new() { withMulligan = true, computerPlays = true });
        var meter = host.Do(host.Stage.System<Meter>);
        host.Stage.Audio.IsHeard = true;

        new PointerPlayer(host).PlayToResult();

        // The tune fades in, and makes way for the closing fanfare.
        var seconds = meter.Peaks.Chunk(60).Select(frames => frames.Max()).ToList();
        Assert.InRange(seconds[2..^5].Min(), 0.01f, 1);
        Assert.InRange(seconds.Max(), 0.2f, 0.95f);
    }

    /// <summary>Listens in place of a sound device, and keeps the loudest sample of each frame.</summary>
    sealed class Meter : IStageSystem
    {
        readonly float[] frame = new float[
            (int)(AudioMixer.SampleRate * HeadlessHost.FrameSeconds) * AudioMixer.Channels
        ];

        public List<float> Peaks { get; } = [];

        public void Update(Stage stage)
        {
            stage.Audio.Record(frame);
            Peaks.Add(Math.Max(frame.Max(), -frame.Min()));
        }
    }
}
