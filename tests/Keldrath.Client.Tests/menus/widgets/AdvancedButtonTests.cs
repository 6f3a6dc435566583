/*
 * Drives one button with a simulated pointer and checks which callbacks it raises and how it tints
 * its picture. The constructor wires six callbacks to add a word to a shared list, so a test can
 * compare both which events came and in what order. xUnit builds a new instance for each case, so
 * the list and the host start fresh.
 */
namespace menus;

public sealed class AdvancedButtonTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly List<string> heard = [];
    readonly Box picture = new(Color.White);
    readonly AdvancedButton button;

    public AdvancedButtonTests()
    {
        button = new AdvancedButton
        {
            targetImage = picture,
            StandardHoverReact = true,
            onPointerEnter = _ => heard.Add("enter"),
            onPointerExit = _ => heard.Add("exit"),
            onPointerDown = _ => heard.Add("down"),
            onPointerUp = _ => heard.Add("up"),
            onClick = _ => heard.Add("click"),
            onRightClick = _ => heard.Add("right"),
        };
        host.Show(button.Sized(200, 80).With(picture.Fill()));
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(PointerButton.left, true, true, "enter down up click exit")]
    [InlineData(PointerButton.middle, true, true, "enter down up click exit")]
    [InlineData(PointerButton.right, true, true, "enter down up right exit")]
    [InlineData(PointerButton.left, false, true, "enter exit")]
    [InlineData(PointerButton.left, true, false, "enter exit")]
    public void A_click_reaches_the_callbacks_that_it_should(
        PointerButton used,
        bool pressable,
        bool enabled,
        string expected
    )
    {
        button.SetPressable(pressable);
        button.Interactable = enabled;

        // Clicking moves the pointer onto the button first, which is why "enter" is expected even
        // when the button takes no press.
        host.Click(host.CentreOf(button), used);
        // The button vanishes under the pointer before the pointer leaves its place; the two steps
        // together must give a single "exit".
        button.SetActive(false);
        host.MoveTo(new(5, 5));

        Assert.Equal(expected, string.Join(" ", heard));
    }

    [Fact]
    public void The_highlight_dips_then_settles_and_ends_when_the_button_is_silenced()
    {
        host.Hover(button);
        // The tint is still on its way down here. It reaches 0.75 after 0.09 seconds more, then
        // rises to rest at 0.9.
        Assert.InRange(picture.Color.r, 0.76f, 0.85f);
        host.RunFor(0.09);
        Assert.Equal(0.75f, picture.Color.r, 0.01);
        host.RunFor(1.1);
        Assert.Equal(0.9f, picture.Color.r, 0.001);

        // The pointer has not moved, so the return to white comes from the button being silenced
        // and not from an exit.
        button.SetPressable(false);
        host.RunFor(0.12);
        Assert.Equal(Color.White, picture.Color);
    }

    [Fact]
    public void A_button_that_appears_under_a_resting_pointer_reports_it_without_a_highlight()
    {
        button.SetActive(false);
        // The pointer is parked while the button is inactive, so the later "enter" comes with no
        // pointer movement.
        host.Hover(button);
        button.SetActive(true);
        host.RunFor(0.2);

        Assert.Equal(["enter"], heard);
        Assert.Equal(Color.White, picture.Color);
    }
}
