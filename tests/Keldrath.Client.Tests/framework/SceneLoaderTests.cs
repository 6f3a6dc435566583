/*
 * Loads scenes by name, several at once, and checks which loads share a scene and how an unknown
 * name fails.
 */
namespace framework;

public sealed class SceneLoaderTests : GameTest
{
    [Fact]
    public void Overlapping_loads_each_get_their_own_scene_and_a_missing_one_fails()
    {
        var loader = game.Get<ISceneLoader>();
        foreach (var name in new[] { "Hall", "Tent" })
            host.Stage.Scenes.Register(name, () => new Node());

        // The four loads start together. Both plain loads of "Hall" end with the same scene, while
        // allowMultiple gives each load of "Tent" a scene of its own.
        var scenes = host.Await(() =>
            Task.WhenAll(
                loader.LoadScene("Hall"),
                loader.LoadScene("Tent", allowMultiple: true),
                loader.LoadScene("Hall"),
                loader.LoadScene("Tent", allowMultiple: true)
            )
        );

        Assert.Equal(["Hall", "Tent", "Hall", "Tent"], scenes.Select(scene => scene.Name));
        Assert.Same(scenes[0], scenes[2]);
        Assert.NotSame(scenes[1], scenes[3]);

        // Do hands back the task without awaiting it, so the failure shows as a faulted task.
        var missing = host.Do(() => loader.LoadScene("Nowhere"));
        host.RunUntil(() => missing.IsFaulted);
    }
}
