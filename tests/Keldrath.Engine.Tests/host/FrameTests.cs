/*
 * Checks what happens within a frame and between frames: the order in which waiting code, updates
 * and handed-over work run, how input is spread out, what an idle frame costs, and why a scripted
 * click is refused. Most tests hook the stage's update events, let the host play frames and
 * compare a recorded list with the expected order. The idle-frame test runs the stage itself on
 * its own surface, so that only the frame's work is measured.
 */
namespace engine;

public sealed class FrameTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Waits_for_the_next_frame_resume_before_the_game_updates()
    {
        List<string> order = [];
        host.Stage.Updating += () => order.Add("game");
        new Node().Under(host.Stage.Root).EachFrame(() => order.Add("component"));
        // Drops whatever setting up has noted, so that the list covers only the frames awaited
        // below.
        order.Clear();

        host.Await(async () =>
        {
            await host.Stage.MainThread.NextFrame();
            order.Add("next frame");
            await host.Stage.MainThread.EndOfFrame();
            order.Add("end of frame");
        });

        Assert.Equal(["next frame", "game", "component", "end of frame"], order);
    }

    [Fact]
    public void A_callback_that_throws_fails_the_test_but_not_the_frame()
    {
        var wentOn = false;
        host.Stage.Updating += () => throw new FormatException();
        host.Stage.Updating += () => wentOn = true;

        // The first handler's exception comes out of the step only after the second handler has
        // run.
        Assert.Throws<FormatException>(() => host.Step());
        Assert.True(wentOn);
    }

    [Fact]
    public void Work_after_the_hand_over_comes_after_the_frame_or_as_the_next_begins_at_the_latest()
    {
        List<string> order = [];
        var stage = host.Stage;
        stage.Updated += () => order.Add("frame");
        // Asks for work that itself asks for more, to show that work added while the queue is run
        // waits for a later turn.
        void ask(string name) =>
            stage.AfterHandOver(() =>
            {
                order.Add(name);
                stage.AfterHandOver(() => order.Add(name + " again"));
            });
        // Only the first frame asks, or the second would add its own entries to the list.
        var asking = true;
        stage.Updating += () =>
        {
            if (asking)
                ask("handed over");
            asking = false;
        };

        // The host hands each frame over.
        host.Step(2);
        // Run by a caller that hands nothing over.
        ask("not handed over");
        // Nothing was handed over since the asking, so the work runs as this frame begins, before
        // its "frame". What it asks for in turn waits for the hand-over on the next line.
        host.Do(() => stage.RunFrame());
        host.Do(stage.HandedOver);

        Assert.Equal(
            ["frame", "handed over", "handed over again", "frame", "not handed over", "frame", "not handed over again"],
            order
        );
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_and_its_release_in_one_frame_arrive_over_two(bool asFinger)
    {
        var input = host.Stage.Input;
        input.MouseActsAsFinger = asFinger;
        List<(bool, bool, int)> seen = [];
        host.Stage.Updating += () =>
            seen.Add(
                (input.WasPressed(PointerButton.left), input.WasReleased(PointerButton.left), input.Touches.Count)
            );

        host.Send(
            new InputEvent.MouseButton(PointerButton.left, true),
            new InputEvent.MouseButton(PointerButton.left, false)
        );
        host.Step();

        var fingers = asFinger ? 1 : 0;
        // The release is held back a frame so that the game sees both. A finger still counts as
        // touching in the frame of its release and is gone in the third.
        Assert.Equal([(true, false, fingers), (false, true, fingers), (false, false, 0)], seen);
    }

    [Fact]
    public void A_frame_in_which_nothing_changes_allocates_under_a_kilobyte_and_lays_nothing_out()
    {
        var (list, counter) = (new ColumnLayout(), new MeasureCounter());
        for (var i = 0; i < 30; i++)
        {
            var art = new Drawing((canvas, _) => canvas.DrawColor(SKColors.Red)).Sized(40, 40).Tinted(Color.Grey(0.5f));
            list.With(
                new Button().And(new RowLayout()).With(art, new Label("<b>Deck</b> 7") { OutlineColor = Color.Black })
            );
        }
        host.Show(new ScrollView(list.With(counter)).Sized(400, 600));
        host.MoveTo(new(960, 540));
        using var surface = SKSurface.Create(new SKImageInfo(1920, 1080));
        // The first frames lay out and fill what later ones reuse, so they are left out of the
        // measuring.
        for (var frame = 0; frame < 3; frame++)
            host.Stage.RunFrame(surface.Canvas);

        // A busy machine can land one-off work in any frame (a picture made in the background swapped in, a lock's
        // first contention); what a frame at rest costs is the least of a few of them.
        var measured = counter.count;
        var least = long.MaxValue;
        for (var frame = 0; frame < 5; frame++)
        {
            // Counts this thread's allocations only, so work going on in the background does not
            // add to the frame's.
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Stage.RunFrame(surface.Canvas);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.InRange(least, 0, 1023);
        // An unchanged count means the layout never asked the counter for its size again.
        Assert.Equal(measured, counter.count);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("disabled")]
    [InlineData("covered by")]
    [InlineData("no such control")]
    public void The_scripted_player_says_why_it_cannot_click(string reason)
    {
        var button = new Button { Interactable = reason != "disabled" }
            .Sized(200, 60)
            .SetActive(reason != "hidden");
        button.With(new Label(reason == "no such control" ? "Quit" : "Play"));
        // The curtain comes after the button and blocks it in each case, so a hidden or disabled
        // button must be reported as such even while it is covered.
        host.Show(new Node().With(button, new Node("Curtain").Sized(500, 500).Blocking()));

        Assert.Contains(reason, Assert.Throws<InvalidOperationException>(() => host.Click("Play")).Message);
    }

    sealed class MeasureCounter : Component
    {
        public int count;

        /// <summary>
        /// Answers with a new width every time, so a measure asked for again would both raise the
        /// count and change the layout.
        /// </summary>
        protected override Vector2? Measure(float maxWidth) => new(++count, 0);
    }
}
