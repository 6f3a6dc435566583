/*
 * Follows a spawner's arcs through their life: none without a surface, some once a hit box with
 * the same name exists, and none again after the spawner moves away.
 */
namespace menus;

public sealed class LightningTests
{
    [Fact]
    public void Arcs_need_a_surface_and_break_with_age_or_when_their_source_moves_away()
    {
        using var host = new HeadlessHost();
        var spawner = host.Do(() => new TeslaSpawner("walls") { durationMinMax = (1, 1) }.Under(host.Stage.Root));
        host.RunFor(1);
        Assert.Empty(arcs());

        host.Do(() => new HitBox("walls", new(4)).Under(host.Stage.Root));
        // Arcs last exactly one second here, so those seen after 0.7 seconds are still whole, and
        // the first has broken by 1.5.
        host.RunFor(0.7);
        var first = arcs()[0];
        Assert.All(arcs(), arc => Assert.True(arc.Enabled));
        host.RunFor(0.8);
        Assert.False(first.Enabled);
        Assert.Contains(arcs(), arc => arc.Enabled);

        host.Do(() => spawner.At(20, 0));
        host.Step(2);
        // Broken arcs are disabled at once but stay in the tree for a while, hence the second
        // check later.
        Assert.DoesNotContain(arcs(), arc => arc.Enabled);
        host.RunFor(2.1);
        Assert.Empty(arcs());

        List<TeslaFXController> arcs() => spawner.Node.FindAll<TeslaFXController>();
    }
}
