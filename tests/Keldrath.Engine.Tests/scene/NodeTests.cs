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

        moved.SetParent(table);
        kept.SetParent(table, keepWorldPose: true);

        // Left-handed: a quarter turn about y takes +x to -z.
        Assert.True(Vector3.Distance(new(5, 0, 0), moved.WorldPosition) < 1e-4);
        Assert.True(Vector3.Distance(new(1, 0, 0), kept.WorldPosition) < 1e-4);
        Assert.Equal(0.5f, kept.Scale.X, 1e-4);
        Assert.Equal(270, kept.EulerAngles.Y, 0.01);
        Assert.Throws<InvalidOperationException>(() => table.SetParent(moved));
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
