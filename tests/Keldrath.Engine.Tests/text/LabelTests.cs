/*
 * Checks how label text is parsed, wrapped, shrunk, hit by the pointer and drawn. Parsing and
 * measuring need no stage, as a label works out its lines and size when asked; links and sprites
 * need a host, because they are looked up by screen position or pixel. The last test draws on two
 * stages at once to put the glyph making they share under load.
 */
namespace engine;

public class LabelTests
{
    const string rules = "<b>Warcry:</b> Deal <#FF0000>2</color> damage to a random enemy unit, then draw a card.";

    /// <summary>
    /// The cases cover tags closed in the wrong order, tags left open, a stretch where tags are
    /// plain text, and bad or unknown tags, which must stay in the text letter for letter.
    /// </summary>
    [Theory]
    [InlineData("<b>a<i>b</b>c</i><size=30>d</size><color=#F00>e</color>", "abcde")]
    [InlineData("<font=\"Bold\"><link=\"x\">a</link></font><sprite name=gold>", "a")]
    [InlineData("<noparse><b>a</b></noparse><b>b", "<b>a</b>b")]
    [InlineData("1 < 2 <b>> 0</b> <>", "1 < 2 > 0 <>")]
    [InlineData("<color=nope>a</color> <size=-99> <wave> <b", "<color=nope>a</color> <size=-99> <wave> <b")]
    public void Tags_are_read_and_broken_ones_show_as_text(string markup, string shown)
    {
        Assert.Equal(shown, Markup.Strip(markup));
        // Escaping must hold for broken markup too: stripping the escaped text gives back the very
        // string that went in.
        Assert.Equal(markup, Markup.Strip(Markup.Escape(markup)));
    }

    [Fact]
    public void Text_wraps_to_its_width_and_its_node_grows_to_hold_it()
    {
        var label = new Label(rules).Wrapping().Sized(width: 300);

        Assert.Equal(3, label.LineCount);
        // Three lines at font size 25 and a line height of 1.2 make 90.
        Assert.Equal(3 * 25 * 1.2f, label.Node.Height, 0.01);
        Assert.InRange(label.TextBounds.Width, 200, 300);
        Assert.Equal(3, new Label("a\n\nb").LineCount);
        // Forty letters without a space leave no word break, so the line has to be broken inside
        // the word.
        Assert.True(new Label(new string('W', 40)).Wrapping().Sized(width: 300).TextBounds.Width <= 300);
    }

    [Fact]
    public void Text_shrinks_just_enough_to_fit_and_no_further_than_allowed()
    {
        var label = new Label(rules).Wrapping().ShrinkingTo(12).Sized(300, 50);

        // At 1.2 times the font size to a line, two lines fit into 50 up to size 20.8 and three
        // only up to 13.9, so this range stands for two lines.
        Assert.InRange(label.ShownFontSize, 15, 21);
        Assert.True(label.TextBounds is { Width: <= 300, Height: <= 50.1f });

        label.Text = "Guard";
        // The size is worked out anew for each text, so a short one returns to the full 25.
        Assert.Equal(25, label.ShownFontSize);

        label.Text = string.Concat(Enumerable.Repeat(rules, 9));
        // Nine copies can't fit even at the least size; shrinking stops there and lets the text
        // run over.
        Assert.Equal(12, label.ShownFontSize, 0.01);
    }

    [Fact]
    public void A_link_and_an_inline_sprite_are_where_the_text_puts_them()
    {
        using var host = new HeadlessHost();
        using var coin = new Sprite(new(10), canvas => canvas.DrawColor(SKColors.Gold));
        host.Stage.InlineSprites = name => name == "gold" ? coin : null;
        var label = host.Show(new Label("<link=rules>Read this</link> and pay <sprite name=gold>"));
        // Nine units in from either edge of the text lands on the link's first letters and on the
        // sprite at the end.
        var (start, end) = (
            label.Node.ToScreen(new(label.TextBounds.Left + 9, 0)),
            label.Node.ToScreen(new(label.TextBounds.Right - 9, 0))
        );

        Assert.Equal("rules", label.LinkAt(start));
        Assert.Null(label.LinkAt(end));
        Assert.Equal(SKColors.Gold, host.PixelAt(end));
    }

    [Fact]
    public void Screens_of_new_labels_drawn_on_two_threads_at_once_each_draw_every_frame()
    {
        // Each window's frames have workers make the glyphs of a new screen's labels; two stages, as the tests and the
        // tools run them, draw on threads of their own at the same moment.
        const int frames = 100;
        var drawn = new int[2];
        Parallel.For(0, 2, new ParallelOptions { MaxDegreeOfParallelism = 2 }, stage =>
        {
            using var host = new HeadlessHost(640, 360);
            using var window = SKSurface.Create(new SKImageInfo(640, 360));
            for (var frame = 0; frame < frames; frame++)
            {
                host.Do(() =>
                {
                    var screen = new ScreenSpace();
                    // Twelve font sizes, and a frame number in the text, keep asking for glyphs
                    // that are not made yet.
                    for (var line = 0; line < 12; line++)
                        screen.With(new Label($"Turn {frame} line {line}") { FontSize = 10 + line }.At(0, 14 * line));
                    host.Stage.Scenes.Open($"Labels {frame}", screen);
                });
                host.Step();
                host.Do(() => host.Stage.RunFrame(window.Canvas));
                // Each stage counts in a slot of its own, so the array needs no lock; an exception
                // in either loop comes out of Parallel.For and fails the test.
                drawn[stage]++;
            }
        });

        Assert.Equal([frames, frames], drawn);
    }
}
