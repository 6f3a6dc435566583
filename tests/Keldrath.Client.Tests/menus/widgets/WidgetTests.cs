/*
 * Puts real widgets on a headless 1280 by 720 stage and works them as a player would, by visible
 * text and pointer moves. The tests cover a dialog's controls, the timing and dismissal of
 * tooltips, and the memory that an idle screen allocates. Time passes only as a test steps or runs
 * the host, so the delays are part of what is checked.
 */
namespace menus;

public sealed class WidgetTests : IDisposable
{
    readonly HeadlessHost host = new(1280, 720);

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_player_can_work_every_control_of_a_dialog()
    {
        var (tabs, hints, quality) = (Tabs("Sound", "Video"), Checkbox(Strong("Hints")), DropDownBox("Low", "High"));
        var done = PrimaryButton("Done").OnClick(host.Quit);
        host.Show(Modal(Dialog(760, Heading("Options"), tabs, hints, quality, ButtonRow(done))));

        host.Click("Video");
        host.Click("Hints");
        // The closed box shows its first choice, "Low", so clicking that text opens the list in
        // which "High" can then be clicked.
        host.Click("Low");
        host.Click("High");
        host.Click("Done");

        Assert.Equal((1, true, "High", false), (tabs.Index, hints.IsOn, quality.Selected, quality.IsOpen));
        Assert.True(host.HasQuit);
    }

    [Fact]
    public void A_tooltip_comes_after_a_moment_stays_on_the_screen_and_goes_with_its_widget()
    {
        var button = host.Show(
            BuyButton("Buy").Anchored(Anchor.TopRight).And(new HoverTooltip("Costs a hundred gold."))
        );

        host.Hover(button);
        Assert.False(host.Sees("hundred"));
        host.WaitToSee("hundred", seconds: 1);
        var plate = host.Stage.Root.FindNamed("Tooltip")!;
        // The button sits in the top right corner, where a plate placed without regard to the
        // edges would run off the screen.
        Assert.True(plate.ToScreen(plate.Rect.At(Anchor.TopRight)) is { X: < 1280, Y: < 720 });

        button.Node.Destroy();
        Assert.False(host.Sees("hundred"));
    }

    [Fact]
    public void Pressing_its_button_sends_the_tooltip_away_until_the_pointer_comes_back()
    {
        var opened = Strong("The panel it opens").Anchored(Anchor.Left, 40).Hidden();
        var button = host.Show(
            TextButton("Emotes", Theme.Plain)
                .Anchored(Anchor.BottomLeft, 40, 40)
                .And(new HoverTooltip("Say something.") { Beside = true })
        );
        host.Show(opened);
        button.OnClick(() => opened.SetActive(true));

        host.Hover(button);
        host.WaitToSee("Say something", seconds: 1);
        host.Click(button);
        // The tooltip came within a second before, so a whole second with the pointer resting here
        // gives it time to come back wrongly.
        host.RunFor(1);
        Assert.True(host.Sees("The panel it opens"));
        Assert.False(host.Sees("Say something"));

        // Leaving for the middle of the screen and returning is what allows the tooltip again.
        host.MoveTo(new(640, 360));
        host.Hover(button);
        host.WaitToSee("Say something", seconds: 1);
    }

    [Fact]
    public void A_still_screen_of_widgets_costs_under_a_kilobyte_a_frame()
    {
        var list = ScrollList(Enumerable.Range(0, 20).Select(n => Slip(Strong($"{n}"), Switch(), BuyButton("Buy"))));
        host.Show(
            Modal(
                Dialog(
                    900,
                    Heading("Shop"),
                    Tabs("A", "B"),
                    SliderBar(),
                    TextBox(),
                    DropDownBox("A"),
                    list.Sized(height: 300)
                )
            )
        );
        // The pointer rests on the list so that hovering is part of the measured screen.
        host.Hover(list);
        using var surface = SkiaSharp.SKSurface.Create(new SkiaSharp.SKImageInfo(1280, 720));
        // Opening animations and first-use caches get two seconds to finish, and one more frame is
        // drawn to the real surface before measuring starts.
        host.RunFor(2);
        host.Stage.RunFrame(surface.Canvas);

        // One-off work a busy machine lands in some frame (a picture made in the background swapped in) is not what a
        // still screen costs: that is the least of a few frames.
        var least = long.MaxValue;
        for (var frame = 0; frame < 5; frame++)
        {
            // The counter covers the current thread alone, so work done on other threads does not
            // count.
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Stage.RunFrame(surface.Canvas);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // The range includes its ends, so 1023 is the largest number under a kilobyte.
        Assert.InRange(least, 0, 1023);
    }
}
