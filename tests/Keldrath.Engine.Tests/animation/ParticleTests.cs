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
        Assert.InRange(smoke.Count, 28, 32);

        fire.StopEmitting();
        host.RunFor(0.5);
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

        emitter.Node.X += 300;
        host.RunFor(1);

        Assert.Equal(SKColors.White, host.PixelAt(origin + new Vector2(x, 100)));
    }
}
