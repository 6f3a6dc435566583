/*
 * Runs nodes and components on a headless stage and checks their life events, their poses and the
 * loading of scenes. The tests change the tree directly, then call host.Step for whatever is put
 * off to a frame, and compare what the nodes report before and after. Diary, a component that
 * writes down its own callbacks, shows both which ones ran and in what order. xUnit makes a new
 * instance of the class for each test, so no stage is carried over.
 */
namespace engine;

public sealed class NodeTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_component_hears_of_each_turn_in_its_life_once_and_in_order()
    {
        var diary = new Diary();
        var parent = new Node().Hidden().With(diary).Under(host.Stage.Root);
        Assert.Same(diary, host.Stage.Find<Diary>());

        parent.Active = true;
        host.Step(2);
        parent.Destroy();
        // Destroy marks the component at once, while its last callback waits for a later frame.
        Assert.True(diary.IsDestroyed);
        Assert.DoesNotContain("destroyed", diary.entries);
        host.Step(2);

        Assert.Equal(["created", "on", "start", "update", "update", "off", "destroyed"], diary.entries);
        Assert.Null(host.Stage.Find<Diary>());
    }

    [Fact]
    public void Reparenting_keeps_either_the_world_or_the_local_pose()
    {
        var table = new Node().At(5, 0, 2).Rotated(y: 90).Scaled(2);
        var (moved, kept) = (new Node().At(1, 0), new Node().At(1, 0));

        // The local (1, 0, 0) is doubled, turned to (0, 0, -2) and added to (5, 0, 2), which gives
        // (5, 0, 0). The kept node has to undo the same turn and scale, hence the 0.5 and the 270
        // degrees below.
        moved.SetParent(table);
        kept.SetParent(table, keepWorldPose: true);

        // Left-handed: a quarter turn about y takes +x to -z.
        Assert.True(Vector3.Distance(new(5, 0, 0), moved.WorldPosition) < 1e-4);
        Assert.True(Vector3.Distance(new(1, 0, 0), kept.WorldPosition) < 1e-4);
        Assert.Equal(0.5f, kept.Scale.X, 1e-4);
        Assert.Equal(270, kept.EulerAngles.Y, 0.01);
        // The table would become a child of its own child.
        Assert.Throws<InvalidOperationException>(() => table.SetParent(moved));
    }

    [Fact]
    public void A_branch_whose_end_has_begun_takes_what_comes_to_it_down_too()
    {
        var (screen, card) = (new Node().Under(host.Stage.Root), new Diary());
        card.Under(screen);

        screen.Destroy();
        Assert.True(card.Node.IsDestroyed);
        Assert.Null(card.Node.Parent?.Parent);
        // No frame has run since the card was put on the stage, so there is no "start" between
        // "on" and "off".
        Assert.Equal(["created", "on", "off"], card.entries);
        host.Step();
        Assert.Equal("destroyed", card.entries[^1]);

        // Art that arrives for the closed screen, and a node that was never on a stage, end at once.
        var (late, loose) = (new Diary(), new Diary());
        late.Under(screen);
        loose.Node.Destroy();
        foreach (var diary in new[] { late, loose })
        {
            Assert.Equal(["destroyed"], diary.entries);
            Assert.True(diary.Node.IsDestroyed);
            Assert.Null(diary.Node.Parent);
        }
        // A destroyed node can't be brought back by a new parent; the call leaves it without one
        // and doesn't throw.
        late.Node.SetParent(host.Stage.Root);
        Assert.Null(late.Node.Parent);
    }

    [Fact]
    public void A_pose_read_once_follows_every_later_move_above_it()
    {
        var table = new Node().At(1, 2, 3);
        var cup = new Node().At(1, 0).Under(new Node().Under(table));
        Assert.True(Vector3.Distance(new(2, 2, 3), cup.WorldPosition) < 1e-4);

        // The cup was read before this, so a remembered world pose must be dropped though the
        // change is two levels up. Its offset (1, 0, 0) becomes (0, 0, -2), and from (0, 2, 3)
        // that leads to (0, 2, 1).
        table.Rotated(y: 90).Scaled(2);
        table.X = 0;
        Assert.True(Vector3.Distance(new(0, 2, 1), cup.WorldPosition) < 1e-4);
        Assert.True(Vector3.Distance(new(1, 0, 0), cup.ToLocal(cup.ToWorld(new(1, 0, 0)))) < 1e-4);

        // Seen from the table this is (4, 0, 0); turned back and halved it is (0, 0, 2).
        cup.WorldPosition = new(4, 2, 3);
        Assert.True(Vector3.Distance(new(0, 0, 2), cup.Position) < 1e-4);
    }

    [Theory]
    [InlineData(335, 0, 0)]
    [InlineData(20, 200, 310)]
    public void Euler_angles_come_back_as_they_were_set(float x, float y, float z) =>
        Assert.True(Vector3.Distance(new(x, y, z), new Node().Rotated(x, y, z).EulerAngles) < 0.01);

    [Fact]
    public void Scenes_load_in_a_later_frame_several_to_a_name_and_an_unknown_one_fails()
    {
        var scenes = host.Stage.Scenes;
        scenes.Register("Popup", () => new Diary());

        var (first, second) = (scenes.Load("Popup"), scenes.Load("Popup"));
        // Both loads are asked for before either is awaited, so two scenes of one name exist side
        // by side and unloading must go by the scene, not by its name.
        Assert.False(first.IsCompleted);
        var (older, newer) = (host.Await(() => first), host.Await(() => second));
        host.Await(() => scenes.Unload(older));

        Assert.Equal([newer], scenes.All);
        Assert.Contains(
            "Nowhere",
            Assert.Throws<KeyNotFoundException>(() => host.Await(() => scenes.Load("Nowhere"))).Message
        );
    }

    sealed class Diary : Component
    {
        public readonly List<string> entries = [];

        protected override void OnCreated() => entries.Add("created");

        protected override void OnActivated() => entries.Add("on");

        protected override void OnStart() => entries.Add("start");

        protected override void OnUpdate() => entries.Add("update");

        protected override void OnDeactivated() => entries.Add("off");

        protected override void OnDestroyed() => entries.Add("destroyed");
    }
}
