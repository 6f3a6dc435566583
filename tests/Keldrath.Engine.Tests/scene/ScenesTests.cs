/*
 * Checks in which frame, and in what order, the scene queue builds what was asked for. The
 * registered factories note the stage's frame count as they run, and a button's click handler asks
 * for the loads, so the expected frames are counted from the frame of the click.
 */
namespace engine;

public sealed class ScenesTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_screen_asked_for_by_a_click_is_built_in_the_clicks_frame_and_other_loads_in_the_next()
    {
        var built = new List<(string name, long frame)>();
        foreach (var name in new[] { "Screen", "Popup" })
            host.Stage.Scenes.Register(name, () =>
            {
                // The lambda holds the variable and not the list, so the new list assigned further
                // down is the one it fills from then on.
                built.Add((name, host.Stage.FrameCount));
                return new Node();
            });
        var (clickedIn, popupFirst) = (0L, false);
        var button = new Button().Sized(100, 100);
        button.Submitted += () =>
        {
            clickedIn = host.Stage.FrameCount;
            // With an ordinary load ahead of it, the hurried one may not overtake: the three are
            // then built in the order of asking, in the frame after the click.
            if (popupFirst)
                host.Stage.Scenes.Load("Popup");
            host.Stage.Scenes.Load("Screen", soonAfterInput: true);
            host.Stage.Scenes.Load("Popup");
        };
        host.Show(new Node().With(button));

        host.Click(host.CentreOf(button));
        host.Step();
        Assert.Equal([("Screen", clickedIn), ("Popup", clickedIn + 1)], built);

        // Behind a load still on its way, it keeps its turn; asked for between frames, it waits for the next as ever.
        (popupFirst, built) = (true, []);
        host.Click(host.CentreOf(button));
        host.Step();
        Assert.Equal([("Popup", clickedIn + 1), ("Screen", clickedIn + 1), ("Popup", clickedIn + 1)], built);

        built.Clear();
        // Do runs this outside a frame, so there is no click's frame to be built in.
        host.Do(() => host.Stage.Scenes.Load("Screen", soonAfterInput: true));
        Assert.Empty(built);
        host.Step();
        Assert.Single(built);
    }
}
