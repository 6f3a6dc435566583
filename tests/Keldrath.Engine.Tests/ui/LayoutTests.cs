/*
 * Checks the sizes and places that layouts give to their children. Apart from the anchors, the
 * tests build loose nodes without a host and read a size or position straight after a change, so
 * the layout has to be worked out on reading and not in a frame. Places count from the middle of
 * the parent, which is why so many expected values are negative.
 */
namespace engine;

public class LayoutTests
{
    [Fact]
    public void A_row_shares_spare_room_by_weight_and_closes_up_when_a_child_is_hidden()
    {
        var (icon, one, three) = (new Node().Sized(100, 40), new Node().Grow(), new Node().Grow(3));
        var row = new RowLayout { Gap = 10, Padding = 20 }
            .Sized(width: 560)
            .With(icon, one, three);

        // 560 less 40 padding, 20 for two gaps and 100 for the icon leaves 400, shared 1 to 3. The
        // height is the icon's 40 plus padding above and below.
        Assert.Equal((100, 300, 80), (one.Width, three.Width, row.Node.Height));
        // From the left edge at -280, 20 of padding and half the icon's width lead to -210.
        Assert.Equal(-210, icon.WorldPosition.X);

        icon.Active = false;
        // The hidden child gives up its gap too: 560 - 40 - 10 = 510, and a quarter of that is
        // 127.5.
        Assert.Equal(127.5f, one.Width);
    }

    [Fact]
    public void A_column_is_as_high_as_its_wrapped_text_even_inside_a_row()
    {
        var text = new Label("one").Wrapping();
        var row = new RowLayout().With(new Node().Sized(200, 10), text.Grow());
        var column = new ColumnLayout { Stretches = true }
            .Sized(width: 280)
            .With(row)
            .Node;
        Assert.Equal(30, column.Height, 0.01);

        // The row leaves 280 - 200 = 80 for the label, so each word takes a line of 30. The new
        // height has to pass from the label through the row to the column.
        text.Text = "three short lines";
        Assert.Equal(90, column.Height, 0.01);
    }

    [Fact]
    public void A_grid_fills_rows_with_as_many_cells_as_fit()
    {
        var cells = Enumerable.Range(0, 5).Select(_ => new Node()).ToArray();
        var grid = new GridLayout(new(100, 50)) { Gap = new(10) }
            .Sized(width: 330)
            .With(cells);

        // Three cells with gaps take 320 of the 330, and a fourth would need 430. Five cells
        // therefore make two rows: 50 + 10 + 50.
        Assert.Equal(110, grid.Node.Height);
        Assert.Equal(new Vector3(-110, -30, 0), cells[3].WorldPosition);

        // The short last row moves to the middle; the full rows above it stay.
        grid.CentresLastRow = true;
        Assert.Equal(new Vector3(-110, 30, 0), cells[0].WorldPosition);
        // Two cells and a gap are 210 wide, so the centres lie 55 to either side of the middle.
        Assert.Equal(new Vector3(-55, -30, 0), cells[3].WorldPosition);
        Assert.Equal(new Vector3(55, -30, 0), cells[4].WorldPosition);
    }

    [Fact]
    public void A_child_drawn_smaller_is_given_as_much_more_room_as_it_covers_the_node()
    {
        var shrunk = new Node().Scaled(0.5f);
        var area = new ScaledCoverLayout().Sized(300, 200).With(shrunk).Node;

        // Drawn at half size, the child needs 300 / 0.5 by 200 / 0.5 to cover the area.
        Assert.Equal(new Vector2(600, 400), shrunk.Size);
        area.Height = 500;
        Assert.Equal(new Vector2(600, 1000), shrunk.Size);
        Assert.Equal(Vector3.Zero, shrunk.WorldPosition);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(3840, 2160)]
    [InlineData(1024, 768)]
    [InlineData(2400, 1080)]
    public void Anchors_follow_the_corners_of_a_resized_screen(int width, int height)
    {
        using var host = new HeadlessHost();
        var corner = host.Show(new Node().Sized(100, 100).Anchored(Anchor.TopRight));

        host.ScreenSize = new(width, height);
        host.Step();

        // Screen pixels count from the bottom left, so the top right corner equals the screen size
        // itself.
        Assert.True(Vector2.Distance(host.ScreenSize, corner.ToScreen()) < 0.01);
        // Whatever its shape, the screen offers at least 1920 by 1080 units. A 1024 by 768 one, at
        // 1920 across, needs 1440 in height to keep its proportions.
        Assert.True(corner.Parent!.Size is { X: >= 1919.9f, Y: >= 1079.9f });
    }
}
