/*
 * Shows and edits one line of text. The buffer holds the text, caret and selection, while show
 * copies them to the label, caret box and highlight, so it must run after each change to the
 * buffer. Keys and the pointer change the buffer and then call show. The window clips a line node
 * that slides sideways to keep the caret in view, and focus decides whether caret and highlight
 * are seen at all.
 */
using System.Globalization;

namespace engine;

/// <summary>A line of text the player edits, with caret, selection and clipboard.</summary>
public class TextField : Control, ILoopingPlayer
{
    const float caretWidth = 2.5f;
    const double blinkSeconds = 1.1;

    readonly Node window;
    readonly Node line;
    readonly Box caret;
    readonly Box highlight;
    /// <summary>
    /// The stage time of the last redraw. The blink is counted from it, so the caret stays lit
    /// while the player types or moves it.
    /// </summary>
    double lastActivity;

    /// <param name="padding">From the field's edge to the text.</param>
    public TextField(Label label, Label placeholder, Edges padding, Color selectionColor)
    {
        (Label, Placeholder) = (label.Literal().Aligned(Anchor.Left), placeholder.Aligned(Anchor.Left));
        caret = new Box(label.Color).Anchored(Anchor.Left).Sized(caretWidth, label.FontSize * 1.2f).Hidden();
        highlight = new Box(selectionColor, 3).Anchored(Anchor.Left).Sized(0, label.FontSize * 1.3f);
        // Highlight, label and caret share one parent, so shifting the line scrolls them together.
        // The placeholder stays outside it and does not scroll.
        line = new Node("Line").Fill().With(highlight, label.Fill(), caret);
        window = new Node("Window").Fill(padding).Clipped().With(placeholder.Fill(), line).Under(this);
    }

    public Label Label { get; }
    public Label Placeholder { get; }
    public TextBuffer Buffer { get; } = new();
    public int MaxLength { get; set; } = int.MaxValue;

    /// <summary>Which characters may be typed or pasted. Null takes any.</summary>
    public Func<char, bool>? Accepts { get; set; }

    /// <summary>Shows dots and refuses to copy.</summary>
    public bool IsPassword
    {
        get;
        set
        {
            // The text is unchanged, but what the label shows switches between letters and dots,
            // and with it the offsets of caret and highlight.
            field = value;
            show();
        }
    }

    public bool IsReadOnly { get; set; }

    public string Text
    {
        get => Buffer.Text;
        set
        {
            // Puts the caret at the end and drops the selection, so no index from the old text
            // outlives it.
            Buffer.Reset(value);
            show();
        }
    }

    /// <summary>The player changed the text. Setting <see cref="Text"/> raises nothing.</summary>
    public event Action<string>? Changed;

    /// <summary>The player typed or pasted more than <see cref="MaxLength"/> leaves room for; the rest was dropped.</summary>
    public event Action? Overflowed;

    /// <summary>The player typed or pasted a character that <see cref="Accepts"/> does not take; it was dropped.</summary>
    public event Action? Refused;

    /// <summary>The player pressed Enter.</summary>
    public event Action<string>? Submitted;

    /// <summary>The field lost the focus, for whatever reason.</summary>
    public event Action<string>? EditEnded;

    protected internal override bool TakesDrags => true;

    public void SelectAll()
    {
        Buffer.SelectAll();
        show();
    }

    protected internal override void OnDown(PointerEvent pointer)
    {
        base.OnDown(pointer);
        if (!IsUsable)
            return;
        Focus();
        // Holding Shift leaves the anchor where it was, so the press extends the selection instead
        // of starting anew.
        moveCaretTo(pointer, select: Stage.Input.IsDown(Key.shift));
    }

    protected internal override void OnDrag(PointerEvent pointer)
    {
        base.OnDrag(pointer);
        // The press has already set the anchor. A field without the focus ignores the drag.
        if (IsFocused)
            moveCaretTo(pointer, select: true);
    }

    protected override void OnFocusChanged()
    {
        Stage.Host.IsTyping = IsFocused;
        // Redrawn before EditEnded is raised, so listeners find the caret hidden and the line
        // scrolled back to its start.
        show();
        if (!IsFocused)
            EditEnded?.Invoke(Text);
    }

    protected override void OnUpdate()
    {
        // Checked at each update, so a field that stops being interactable while the player types
        // gives up the focus.
        if (!Interactable)
            Unfocus();
        // One blink lasts 1.1 seconds: the caret is lit for the first 0.66 and dark for the rest.
        if (IsFocused)
            caret.Node.Alpha = (Stage.Time - lastActivity) % blinkSeconds < blinkSeconds * 0.6 ? 1 : 0;
    }

    /// <summary>A still picture shows the caret as its blink begins.</summary>
    void ILoopingPlayer.ShowLoopAtStart()
    {
        if (IsFocused)
            (lastActivity, caret.Node.Alpha) = (Stage.Time, 1);
    }

    void moveCaretTo(PointerEvent pointer, bool select)
    {
        // Measured from the line, which carries the scroll, and not from the window, so that it
        // compares with offsetOf.
        var x = line.FromScreen(pointer.position).X - line.Rect.Left;
        // The caret may stand at the start of each text element or at the end of the text, and the
        // stop nearest the pointer wins. Empty text still has the stop 0, so there is always one
        // to choose.
        var stops = StringInfo.ParseCombiningCharacters(Text).Append(Text.Length);
        Buffer.MoveTo(stops.MinBy(index => Math.Abs(offsetOf(index) - x)), select);
        show();
    }

    /// <summary>
    /// Adds up glyph advances, which are fractions of the font size: three glyphs of advance 0.5
    /// with spacing 0.1 at size 20 end at 36. It measures the label and not the buffer, so that
    /// dots are measured as dots.
    /// </summary>
    float offsetOf(int index)
    {
        var width = 0f;
        foreach (var rune in Label.Text.AsSpan(0, index).EnumerateRunes())
            width += (Label.Font.GlyphOf(rune.Value).advance + Label.LetterSpacing) * Label.FontSize;
        return width;
    }

    void show()
    {
        // Must come first, since the offsets below are measured on the label. There is one dot for
        // each char of the text, so an index into the buffer also fits the mask.
        Label.Text = IsPassword ? new string('•', Text.Length) : Text;
        Placeholder.SetActive(Text == "");
        caret.SetActive(IsFocused).At(offsetOf(Buffer.Caret), 0);
        highlight.SetActive(IsFocused).At(offsetOf(Buffer.SelectionStart), 0);
        // Uses the position set just above, so the highlight must be placed before it is sized.
        highlight.Node.Width = offsetOf(Buffer.SelectionEnd) - highlight.Node.X;
        // Needs the caret's new position. Without the focus the line shows its beginning.
        line.X = IsFocused ? -scrollToCaret() : 0;
        // Text can be set before the field is on a stage, and then there is no time to read.
        lastActivity = Node.StageOrNull?.Time ?? 0;
    }

    float scrollToCaret()
    {
        // Leaves space for the caret itself when it stands at the right edge.
        var room = window.Width - caretWidth;
        // Keeps the present scroll unless the caret would leave the window. With room 100 and text
        // 200 wide, a caret at 130 scrolls an unscrolled line by 30; moving back to 80 changes
        // nothing, and moving to 10 scrolls to 10.
        var scroll = Math.Min(Math.Max(-line.X, caret.Node.X - room), caret.Node.X);
        // After an erase the line slides back instead of leaving a gap at the right, and text that
        // fits is not scrolled.
        return Math.Clamp(scroll, 0, Math.Max(0, offsetOf(Text.Length) - room));
    }

    protected internal override void OnKeystroke(Keystroke stroke)
    {
        var before = Text;
        if (stroke.text != null)
            insert(stroke.text);
        else
            obey(stroke);
        show();
        if (Text != before)
            Changed?.Invoke(Text);

        if (stroke.key == Key.enter)
            Submitted?.Invoke(Text);
    }

    void obey(Keystroke stroke)
    {
        switch (stroke.key)
        {
            case Key.left or Key.right:
                Buffer.Move(forwards: stroke.key == Key.right, byWord: stroke.control, select: stroke.shift);
                break;
            case Key.home or Key.end:
                Buffer.MoveTo(stroke.key == Key.home ? 0 : Text.Length, select: stroke.shift);
                break;
            // In a read-only field these keys match no case and do nothing.
            case Key.backspace or Key.delete when !IsReadOnly:
                Buffer.Erase(forwards: stroke.key == Key.delete, byWord: stroke.control);
                break;
            case Key.a when stroke.control:
                Buffer.SelectAll();
                break;
            case Key.c or Key.x when stroke.control && !IsPassword && Buffer.Selection != "":
                Stage.Host.Clipboard = Buffer.Selection;
                if (stroke.key == Key.x && !IsReadOnly)
                    Buffer.Insert("");
                break;
            case Key.v when stroke.control:
                // Pasted text passes the same filter and limit as typed text.
                insert(Stage.Host.Clipboard);
                break;
            case Key.tab:
                focusNeighbour(stroke.shift ? -1 : 1);
                break;
            case Key.escape:
                Unfocus();
                break;
        }
    }

    void insert(string text)
    {
        var typed = string.Concat(text.Where(letter => !char.IsControl(letter)));
        var accepted = string.Concat(typed.Where(letter => Accepts?.Invoke(letter) ?? true));
        if (IsReadOnly)
            return;
        // Raised even when the other characters go on to be inserted.
        if (accepted.Length < typed.Length)
            Refused?.Invoke();
        if (accepted == "")
            return;
        // With a limit of 10, 8 characters and 3 of them selected, there is room for 5; pasting 7
        // then keeps the first 5 and raises Overflowed.
        var room = MaxLength - (Buffer.Text.Length - Buffer.Selection.Length);
        Buffer.Insert(accepted, MaxLength);
        if (accepted.Length > room)
            Overflowed?.Invoke();
    }

    void focusNeighbour(int direction)
    {
        // The order in which the search finds the fields is the order Tab follows. It wraps at
        // both ends, and a lone field comes back to itself.
        var fields = (Node.Scene ?? Stage.Root).FindAll<TextField>().FindAll(other => other.IsUsable);
        var next = fields[(fields.IndexOf(this) + direction + fields.Count) % fields.Count];
        next.Focus();
        next.SelectAll();
    }
}
