/*
 * Runs particle emitters on a headless stage and checks their live counts and drawn pixels after
 * set spans of stage time. Each test shows an emitter, lets the host run, then reads the count or
 * the picture. The counts follow from rate times lifetime, with room for a particle or two at the
 * edges.
 */
namespace engine;

public sealed class ParticleTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Stopping_reaches_the_emitters_below_and_lets_live_particles_finish()
    {
        var smoke = new ParticleEmitter(
            new()
            {
                rate = 30,
                lifetime = 1,
                isPrewarmed = true,
            }
        );
        var fire = host.Show(new ParticleEmitter(new() { burst = 5, lifetime = 0.2f }).With(smoke));
        Assert.Equal(5, fire.Count);
        // Prewarmed, the smoke starts with a full second's worth: 30 a second times a lifetime of
        // 1 s is about 30 alive.
        Assert.InRange(smoke.Count, 28, 32);

        fire.StopEmitting();
        host.RunFor(0.5);
        // Half of the smoke's one-second life has passed with nothing new emitted, so about 15 of
        // 30 remain.
        Assert.InRange(smoke.Count, 12, 18);

        host.RunFor(0.6);
        Assert.True(fire.IsSpent && smoke.IsSpent);
    }

    [Theory]
    [InlineData(false, 300)]
    [InlineData(true, 0)]
    public void Particles_fly_their_way_and_a_trail_stays_behind(bool staysBehind, float x)
    {
        var style = new ParticleStyle
        {
            burst = 1,
            lifetime = 9,
            size = 30,
            direction = 90,
            speed = 100,
            staysBehind = staysBehind,
        };
        var emitter = host.Show(new ParticleEmitter(style));
        var origin = emitter.Node.ToScreen();

        // The particle is already out when the node moves: left behind it stays at x 0, otherwise
        // it is carried to 300. Either way it has flown 100 down in the second.
        emitter.Node.X += 300;
        host.RunFor(1);

        Assert.Equal(SKColors.White, host.PixelAt(origin + new Vector2(x, 100)));
    }

    [Fact]
    public void A_still_picture_shows_an_endless_stream_settled_the_same_however_long_it_ran()
    {
        using var other = new HeadlessHost();
        var style = new ParticleStyle
        {
            rate = 40,
            lifetime = (0.5f, 1.5f),
            size = 12,
            area = new(400, 300),
            speed = (20, 60),
        };
        var streams = new[] { host, other }.Select(each => each.Show(new ParticleEmitter(style))).ToArray();
        host.RunFor(0.4);
        other.RunFor(2.7);

        host.Do(host.Stage.ShowLoopsAtStart);
        other.Do(other.Stage.ShowLoopsAtStart);

        Assert.InRange(streams[0].Count, 30, 70);
        Assert.Equal(pixels(host), pixels(other));
        // Only one host goes on, so its stream must leave the settled picture.
        host.RunFor(0.5);
        Assert.NotEqual(pixels(host), pixels(other));
    }

    static byte[] pixels(HeadlessHost host)
    {
        using var picture = host.Picture();
        using var pixels = picture.PeekPixels();
        return pixels.GetPixelSpan().ToArray();
    }
}
