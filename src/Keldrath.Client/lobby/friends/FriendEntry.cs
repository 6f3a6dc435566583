using SkiaSharp;

namespace lobby;

/// <summary>
/// A row of the friends lists: a player with their icon, names and buttons, or the yellow row that searches for a new
/// friend. Its list fills it and handles its buttons.
/// </summary>
public sealed class FriendEntry : Component
{
    public FriendEntry()
    {
        playerMode = Row(
            16,
            playerIconDisplay.With(onlineFlag),
            Column(0, nameText, nameText2).Grow(),
            secondaryButton,
            deleteButton
        );
        yellowMode = new Drawing(drawSearchPaper)
            .Fill()
            .With(Row(16, Icon("plus", 56).Tinted(Theme.Wood), searchText).Anchored(Anchor.Centre))
            .Hidden()
            .Node;
        mainButton = Pressable(Slip(playerMode.Grow(), yellowMode)).Sized(760, 112);
        this.And(new ColumnLayout()).With(mainButton);
    }

    public AdvancedButton mainButton { get; }
    public AdvancedButton secondaryButton { get; } = SecondaryButton();
    public AdvancedButton deleteButton { get; } = DangerButton();
    public Node playerMode { get; }
    public Node yellowMode { get; }

    /// <summary>A green tick on the icon of a player who is in the game now, where it reads as the player's.</summary>
    public Node onlineFlag { get; } = Icon("check", 40).Anchored(Anchor.BottomRight, 6, -6).Hidden().Node;

    public Label nameText { get; } = Strong(size: 30).Configure(label => label.IsRich = false).Aligned(Anchor.Left);
    public Label nameText2 { get; } = Paragraph(size: 22).Configure(label => label.IsRich = false).Aligned(Anchor.Left);

    /// <summary>The pixel just past the longer of the player's name and status as shown, at the name's height.</summary>
    public Vector2 TextEnd()
    {
        static Vector2 endOf(Label text)
        {
            var (rect, shrunk) = (text.Node.Rect, text.ShownFontSize / text.FontSize);
            var width = Math.Min(text.PreferredSize().X * shrunk, rect.Width);
            return text.Node.ToScreen(new(rect.Left + width, rect.Centre.Y));
        }
        var (name, status) = (endOf(nameText), endOf(nameText2));
        return name with { X = Math.Max(name.X, status.X) };
    }

    /// <summary>What the search row is for, beside its plus: a bare plus left players guessing.</summary>
    public Label searchText { get; } = Strong(size: 30);
    public PlayerIconDisplay playerIconDisplay { get; } = new(88);
    public FriendData? data { get; set; }

    /// <summary>Shows the search row instead of a player.</summary>
    public bool isSearchButton
    {
        get;
        set
        {
            field = value;
            yellowMode.Active = value;
            playerMode.Active = !value;
        }
    }

    /// <summary>
    /// The search row is a slip of brass-yellow paper, so that it stands apart from the friends above it: lit from
    /// above and rimmed in cream, as its ink line is lost on the dark list behind it.
    /// </summary>
    static void drawSearchPaper(SKCanvas canvas, Vector2 size)
    {
        canvas.Slab(size.Inset(), 12, Wash.Lit(Theme.Brass.Lighter(0.4f)), ink: 3);
        canvas.Rim(size.Inset(8), 8, Theme.Cream.WithAlpha(0.8f), 2);
    }
}
