/*
 * Plays mouse and keyboard into a headless host and checks what the controls do in answer.
 * Callbacks add words to the shared list heard, so one comparison covers which events came, how
 * often and in what order. Host calls such as Drag and Click act the input out, while glides and
 * blinks need RunFor, RunUntil or Step to move on before they are checked. The pointer tests ask
 * the stage's Ui directly what lies under a pixel.
 */
namespace engine;

public sealed class ControlTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly List<string> heard = [];

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_click_needs_both_ends_on_the_button_and_hovering_goes_on_during_a_drag()
    {
        var (card, slot) = (new PointerTarget().Sized(100, 100).At(-300, 0), button("slot"));
        card.DragEnded += _ => heard.Add("dropped");
        slot.Entered += _ => heard.Add("entered");
        host.Show(new Node().With(card, slot));

        // The first drag enters the slot while the card is still held, then drops the card. The
        // second starts on the slot and ends off it, so it is no click and adds nothing. The tap
        // enters the slot anew and does click it.
        host.Drag(card, slot);
        host.Drag(slot, card);
        host.Tap(host.CentreOf(slot));

        Assert.Equal(["entered", "dropped", "entered", "slot"], heard);
    }

    [Fact]
    public void A_scroll_view_clips_for_eye_and_pointer_and_scrolls_by_wheel_and_drag()
    {
        var entries = Enumerable.Range(0, 10).Select(n => button($"{n}").And(new Box(Color.White))).ToArray();
        var view = host.Show(new ScrollView(new ColumnLayout().With(entries)).Sized(200, 300));

        // Ten entries of 100 make 1000 units behind a window of 300: entry 2 is the last one in
        // view, and entry 3 lies just below the edge.
        Assert.Equal(SKColors.White, host.PixelAt(host.CentreOf(entries[2])));
        Assert.Equal<SKColor>(host.Stage.Background, host.PixelAt(host.CentreOf(entries[3])));
        host.Click(host.CentreOf(entries[3]));

        // The pointer goes up by two entries, so the content follows by 200. The press began on a
        // button, yet once it has become a drag it must not count as a click.
        host.Drag(entries[2], entries[0]);
        Assert.Equal(200, view.Offset, 2.0);
        Assert.Empty(heard);

        host.TurnWheel(-50);
        host.RunFor(1);
        // The wheel asks for far more than there is; the offset stops at 1000 - 300 = 700.
        Assert.Equal(700, view.Offset);
        host.Click("9");
        Assert.Equal(["9"], heard);

        view.Reveal(entries[4]);
        // Entry 4 covers 400 to 500. Coming from 700, it is in full view as soon as its top edge
        // meets the window's.
        Assert.Equal(400, view.Offset, 0.01);

        // Held, it stays where it is; shrunk, it scrolls only as far as the content is shown.
        view.IsLocked = true;
        host.TurnWheel(50);
        host.RunFor(1);
        Assert.Equal(400, view.Offset, 0.01);
        view.Content.Scale = new(0.5f);
        // At half scale the content is 500 high, which leaves 200 beyond the window.
        Assert.Equal(200, view.MaxOffset, 0.01);
    }

    [Fact]
    public void Pointers_inside_and_outside_a_scroll_views_window_each_find_what_stands_there()
    {
        var entries = Enumerable.Range(0, 10).Select(n => button($"{n}")).ToArray();
        var beside = button("beside").At(300, 0);
        host.Show(new Node().With(new ScrollView(new ColumnLayout().With(entries)).Sized(200, 300), beside));
        var (inside, hidden) = (host.CentreOf(entries[1]), host.CentreOf(entries[5]));

        // Answers come back in the order of the pixels asked about, with null where nothing is
        // hit. Entry 5 is on the screen but below the scroll view's window.
        Assert.Equal([entries[1].Node, null, beside.Node], host.Stage.Ui.Pick([inside, hidden, host.CentreOf(beside)]));
        // Here no pointer is inside the window, and the button beside it must still be found.
        Assert.Equal([null, beside.Node], host.Stage.Ui.Pick([hidden, host.CentreOf(beside)]));
        Assert.Equal(entries[1].Node, host.Stage.Ui.Pick(inside));
    }

    [Fact]
    public void The_pointer_finds_what_a_kept_branch_holds_wherever_the_branch_or_its_parts_have_moved()
    {
        // The badge covers 130 to 170 across, wholly outside the card's own -50 to 50, so the
        // card's size alone can't tell how far the branch reaches.
        var badge = new PointerTarget().Sized(40, 40).At(150, 0);
        var card = new Node("Card") { KeptAsImage = true }
            .Sized(100, 100)
            .With(badge);
        host.Show(new Node().With(card));
        Node? pickedAfterAWhile(Vector2 pixel)
        {
            // Unchanged for a few gatherings, the branch is known by its reach.
            for (var i = 0; i < 3; i++)
                host.Stage.Ui.Pick(pixel);
            return host.Stage.Ui.Pick(pixel);
        }

        var before = host.CentreOf(badge);
        Assert.Equal(badge.Node, pickedAfterAWhile(before));
        // Sixty pixels away is well past the badge's half height of 20.
        Assert.Null(pickedAfterAWhile(before + new Vector2(0, 60)));

        card.Position += new Vector3(0, 200, 0);
        // Asked straight after the move, with no repeated picks to settle it: the old place must
        // be empty at once.
        Assert.Null(host.Stage.Ui.Pick(before));
        Assert.Equal(badge.Node, pickedAfterAWhile(host.CentreOf(badge)));

        badge.Node.Position += new Vector3(0, 200, 0);
        Assert.Equal(badge.Node, host.Stage.Ui.Pick(host.CentreOf(badge)));

        var outside = host.CentreOf(badge) + new Vector2(45, 0);
        Assert.Null(pickedAfterAWhile(outside));
        // A negative margin widens the target: the half width of 20 grows to 50, which takes in
        // the pixel 45 away. The branch's known reach has to grow with it.
        badge.Node.PointerMargin = -30;
        Assert.Equal(badge.Node, host.Stage.Ui.Pick(outside));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void A_scroll_view_glides_from_whole_pixel_to_whole_pixel_and_comes_to_rest_on_its_goal(float scale)
    {
        var entries = Enumerable.Range(0, 10).Select(n => new Box(Color.White).Sized(200, 100)).ToArray();
        var view = host.Show(new ScrollView(new ColumnLayout().With(entries)).Sized(200, 300).Scaled(scale));
        host.Hover(view);

        // One notch is worth 110 units, or 165 pixels at scale 1.5.
        host.TurnWheel(-1);
        var steps = new List<float>();
        // Sixty frames are the upper bound, so a glide that never arrives fails the check below
        // instead of looping for ever.
        for (var frame = 0; frame < 60 && view.Offset < 110; frame++)
        {
            host.Step();
            steps.Add(view.Offset * scale);
        }

        Assert.Equal(110, view.Offset, 0.01);
        Assert.True(steps.Count > 5, "a notch glides over several frames");
        // Offsets are in the view's own units and are whole only after scaling: at 1.5 one pixel
        // is two thirds of a unit.
        Assert.All(steps, pixels => Assert.Equal(MathF.Round(pixels), pixels, 0.01));
        // Equal to its own sorted copy, the list shows that the glide never steps back.
        Assert.Equal(steps.Order(), steps);
    }

    [Fact]
    public void A_scroll_view_that_keeps_to_its_end_follows_content_laid_out_later_until_scrolled_away()
    {
        var column = new ColumnLayout();
        var view = new ScrollView(column) { KeepsToEnd = true }.Sized(200, 300);
        var screen = host.Show(new Node().With(view));
        // Content is added and the end asked for while the screen is off, so the end is only known
        // once it is shown again.
        screen.Active = false;
        column.With(Enumerable.Range(0, 10).Select(n => button($"{n}").And(new Box(Color.White))).ToArray());
        // An offset beyond any content stands for "the end" and comes to rest at 700.
        view.Offset = float.MaxValue;

        screen.Active = true;
        host.RunFor(1);
        Assert.Equal(700, view.Offset, 0.01);
        column.With(button("10"));
        host.RunFor(1);
        Assert.Equal(800, view.Offset, 0.01);

        // Scrolled back, it stays where the player left it as more comes; brought down again, it follows again.
        host.Hover(view);
        host.TurnWheel(2);
        host.RunFor(1);
        var left = view.Offset;
        column.With(button("11"));
        host.RunFor(1);
        Assert.Equal(left, view.Offset, 0.01);
        Assert.True(left < view.MaxOffset);
        host.TurnWheel(-20);
        host.RunFor(1);
        column.With(button("12"));
        host.RunFor(1);
        // Thirteen entries make 1300, less the window of 300.
        Assert.Equal(1000, view.Offset, 0.01);
    }

    [Fact]
    public void A_text_field_edits_at_the_caret_and_trades_its_selection_with_the_clipboard()
    {
        var field = host.Show(textField());
        field.Submitted += heard.Add;
        host.Click(field);
        Assert.True(host.IsTyping);

        host.Type("axe acorn😀");
        // The emoji is two chars in a .NET string, and one backspace must take both.
        host.Press(Key.backspace);
        // Selects the last word, "acorn"; cutting it leaves "axe " and pasting at the start gives
        // "acornaxe ".
        host.Press(Key.control, Key.shift, Key.left);
        host.Press(Key.control, Key.x);
        host.Press(Key.home);
        host.Press(Key.control, Key.v);
        // The caret stands after the pasted word, so the typing goes in between. The line break is
        // dropped and the spaces stay, which gives "acorn and axe ".
        host.Type(" and\n ");
        host.Press(Key.enter);
        Assert.Equal(["acorn and axe "], heard);

        // The field is 400 wide, so its text begins at -200; the width of a label with the same
        // word tells where to let go.
        host.Drag(field.Node.ToScreen(new(-199, 0)), field.Node.ToScreen(new(-200 + new Label("acorn").Node.Width, 0)));
        Assert.Equal("acorn", field.Buffer.Selection);

        host.Click(new Vector2(5, 5));
        Assert.False(host.IsTyping);
    }

    [Fact]
    public void A_password_is_cut_to_length_masked_and_never_copied_and_tab_moves_on()
    {
        var (password, next) = (textField().Configure(it => (it.IsPassword, it.MaxLength) = (true, 4)), textField());
        host.Show(new ColumnLayout().With(password, next));

        host.Click(password);
        host.Type("secret");
        host.Press(Key.control, Key.a);
        host.Press(Key.control, Key.c);
        host.Press(Key.tab);

        // The field itself holds the typed letters, cut to four; only its label shows the dots.
        Assert.Equal(("secr", "••••", ""), (password.Text, password.Label.Text, host.Clipboard));
        Assert.True(next.IsFocused);
    }

    [Fact]
    public void A_field_says_when_it_drops_what_was_typed_and_only_then()
    {
        var field = host.Show(textField().Configure(it => (it.MaxLength, it.Accepts) = (4, letter => letter != '[')));
        field.Overflowed += () => heard.Add("full");
        field.Refused += () => heard.Add("refused");
        host.Click(field);

        host.Type("ab");
        // The bracket is refused and the c beside it still goes in.
        host.Type("[c");
        host.Type("d");
        // Two letters too many in one go are reported once. The d before them filled the field
        // exactly and was no overflow.
        host.Type("ef");
        Assert.Equal("abcd", field.Text);
        Assert.Equal(["refused", "full"], heard);
        // Typed over a selection, what fits in its place is no overflow.
        host.Press(Key.control, Key.a);
        host.Type("wxyz");
        Assert.Equal(("wxyz", 2), (field.Text, heard.Count));
    }

    [Fact]
    public void A_still_picture_shows_a_focused_fields_caret_as_its_blink_begins()
    {
        var field = host.Show(textField());
        host.Click(field);
        // The caret is known by its width; Single throws if no box, or more than one, has it.
        var caret = field.Node.FindAll<Box>().Single(box => box.Node.Width == 2.5f).Node;
        host.RunUntil(() => caret.Alpha == 0, seconds: 2);

        // No frame is stepped after this, so the caret's return is the call's own doing and not
        // the next blink.
        host.Do(host.Stage.ShowLoopsAtStart);

        Assert.Equal(1, caret.Alpha);
    }

    [Fact]
    public void A_slider_follows_a_drag_in_steps_and_stops_at_its_ends()
    {
        var slider = host.Show(new Slider(0, 10) { Step = 5 }.Sized(400, 40));
        slider.Changed += value => heard.Add($"{value}");

        // 950 is a little left of the middle, about 4.75 on the scale, and goes to the step 5. The
        // release far past the right end is held at 10. Values in between that change nothing are
        // not reported.
        host.Drag(new Vector2(950, 540), new Vector2(1500, 900));

        Assert.Equal(["5", "10"], heard);
    }

    [Fact]
    public void Boxes_in_the_world_hear_the_pointer_come_and_go()
    {
        var box = new HitBox("UI", Vector3.One).Under(host.Stage.Root);
        // From z = -10 the camera looks along +z at the box in the origin.
        new Camera().At(0, 0, -10).Under(host.Stage.Root);
        box.PointerEntered += () => heard.Add("in");
        box.PointerExited += () => heard.Add("out");

        host.Hover(box);
        host.MoveTo(new(5, 5));

        Assert.Equal(["in", "out"], heard);
    }

    [Fact]
    public void A_veil_keeps_the_widgets_from_the_pointer_and_leaves_the_world_what_lies_behind_it()
    {
        var under = button("under").At(-300, 0);
        host.Show(new Node().With(under));
        // The box has no colour to see, but it fills the screen above the button and blocks the
        // pointer.
        var veil = new Node("Veil").And(new ScreenSpace(depth: 100)).With(new Box(default).Fill().Blocking());
        host.Do(() => veil.Under(host.Stage.Root).LetsTheWorldThrough = true);
        var ui = host.Stage.Ui;

        host.Click(host.CentreOf(under));
        Assert.Empty(heard);
        Assert.True(ui.IsPointerTaken);
        // The veil itself lets the world through; it is the button behind it that still covers the
        // world here. In the empty corner below, the pointer is taken and the world is not
        // covered.
        Assert.True(ui.IsWorldCovered);

        host.MoveTo(new(5, 5));
        Assert.True(ui.IsPointerTaken);
        Assert.False(ui.IsWorldCovered);

        host.Do(() => veil.LetsTheWorldThrough = false);
        // The pointer has not moved; a frame alone must bring the answer up to date.
        host.Step();
        Assert.True(ui.IsWorldCovered);
    }

    static TextField textField() => new TextField(new Label(), new Label(), 0, Color.Black).Sized(400, 50);

    /// <summary>
    /// The name is both the label, by which host.Click can find the button, and the word heard when
    /// it is clicked.
    /// </summary>
    Button button(string name) =>
        new Button().Sized(200, 100).With(new Label(name)).Configure(it => it.Submitted += () => heard.Add(name));
}
