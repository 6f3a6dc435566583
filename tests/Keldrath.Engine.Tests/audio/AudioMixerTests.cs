/*
 * Plays small written recipes through the stage's mixer and checks the sound itself or the state
 * of its instances. The constructor writes the instruments and a bank of sounds, then loads the
 * bank, which has to happen before an instance is created. Time passes in one of two ways:
 * recording pulls samples straight from the mixer, while running the host's frames moves sounds
 * along with nobody listening.
 */
namespace engine;

public sealed class AudioMixerTests : IDisposable
{
    readonly ScratchContent content = new();
    readonly HeadlessHost host;

    public AudioMixerTests()
    {
        content.Write("sound/instruments.yaml", "{ pure: [{ wave: sine }], string: [{ wave: pluck }] }");
        // The octave plays the beep 12 semitones up, doubling 440 Hz to 880. The tune's one chord
        // lasts 2 s, and its second part sounds only while Horns is up.
        content.Write(
            "sound/Test/all.yaml",
            """
            beep: { hits: [pure A4 1], level: 1, fade: .5 }
            octave: { with: [beep], transpose: 12 }
            plucked: { hits: [string E5 1] }
            tune:
              bus: music
              loop: true
              chords: Am
              parts: [{ play: pure, notes: 1 . . . . . . . }, { play: pure, steps: 1, notes: . . 5 -, when: Horns }]
            """
        );
        host = new HeadlessHost(content: content.Root);
        host.Await(() => mixer.LoadBank("Test"));
    }

    AudioMixer mixer => host.Stage.Audio;

    public void Dispose()
    {
        host.Dispose();
        content.Dispose();
    }

    [Theory]
    [InlineData("beep", 440)]
    [InlineData("octave", 880)]
    [InlineData("plucked", 659)]
    public void Notes_are_in_tune(string sound, int hertz)
    {
        play(sound);
        var samples = record(0.5);

        // Turns each sample by the frequency's angle at its moment and adds them up: only a
        // frequency present in the sound builds a large sum. The index is halved because left and
        // right samples alternate.
        double strength(int frequency) =>
            samples
                .Select(
                    (sample, i) =>
                        Complex.FromPolarCoordinates(sample, Math.Tau * frequency * (i / 2) / AudioMixer.SampleRate)
                )
                .Aggregate(Complex.Add)
                .Magnitude;

        // Of the 25 whole frequencies around the wanted one, the strongest may be off by 2 Hz at
        // most.
        Assert.InRange(Enumerable.Range(hertz - 12, 25).MaxBy(strength), hertz - 2, hertz + 2);
    }

    [Fact]
    public void Without_a_listener_sounds_still_run_their_course()
    {
        var (beep, tune) = (play("beep"), play("tune"));

        host.RunFor(2.5);
        Assert.Equal((false, true), (beep.IsValid, tune.IsValid));
        // The loop is 2000 ms long, so after 2.5 s the tune is about 500 ms into its second pass.
        Assert.InRange(tune.TimelinePosition, 480, 520);

        tune.Stop();
        host.Step();
        // A stopped sound fades out first, so it still counts a frame later and is gone only after
        // the fade.
        Assert.True(tune.IsValid);
        host.RunFor(0.2);
        Assert.Empty(mixer.Playing());
    }

    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(1, 1, true)]
    [InlineData(1, 0, false)]
    public void A_parameter_brings_its_part_in_and_a_bus_silences_it(float horns, float busVolume, bool isHeard)
    {
        mixer.SetBusVolume("music", busVolume);
        var tune = play("tune");
        tune.SetParameter("Horns", horns);
        // From the middle of the bar only the horns' note is due. Recording 0.9 s ends before the
        // loop comes round at 2000 ms and brings the first part's note back.
        tune.TimelinePosition = 1000;

        Assert.Equal(isHeard, record(0.9).Max() > 0.01);
    }

    [Fact]
    public void A_sound_follows_its_node_to_the_side()
    {
        var node = host.Stage.Root.Add(new Node());
        play("beep").Follows = node;
        node.X = 6;
        // The frame in between lets the sound take up its node's new place before anything is
        // recorded.
        host.Step();

        var frames = record(0.02).Chunk(2).ToArray();
        Assert.True(frames.Max(frame => frame[1]) > 1.5 * frames.Max(frame => frame[0]));
    }

    [Fact]
    public void A_pile_of_loud_sounds_does_not_clip()
    {
        for (var i = 0; i < 20; i++)
            play("beep");

        // Twenty full beeps in step would add up far beyond 1. The peak must stay under that and
        // yet not sink below 0.5.
        Assert.InRange(record(0.5).Max(Math.Abs), 0.5, 0.95);
    }

    /// <summary>
    /// In turn: an unknown instrument, a note that does not exist, a sound that contains itself, a
    /// bar of three steps where four are due, and an unknown field, named by file and line.
    /// </summary>
    [Theory]
    [InlineData("{ hits: [kazoo A4 1] }", "kazoo")]
    [InlineData("{ hits: [pure H4 1] }", "H4")]
    [InlineData("{ with: [bad] }", "itself")]
    [InlineData("{ chords: C C, parts: [{ play: pure, steps: 1, notes: 1 1 1 | 1 1 1 1 }] }", "4 steps")]
    [InlineData("{ loudness: 1 }", "bad.yaml:1")]
    public void A_mistake_in_a_recipe_is_named(string recipe, string expected)
    {
        content.Write("sound/Bad/bad.yaml", $"bad: {recipe}");

        Assert.Contains(
            expected,
            Assert.Throws<InvalidDataException>(() => host.Await(() => mixer.LoadBank("Bad"))).Message
        );
    }

    SoundInstance play(string name)
    {
        var instance = mixer.CreateInstance(name);
        instance.Start();
        return instance;
    }

    float[] record(double seconds)
    {
        var samples = new float[(int)(seconds * AudioMixer.SampleRate) * AudioMixer.Channels];
        mixer.Record(samples);
        return samples;
    }
}
