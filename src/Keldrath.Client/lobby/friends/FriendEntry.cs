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
        playerMode = Row(16, playerIconDisplay, Column(0, nameText, nameText2).Grow(), secondaryButton, deleteButton);
        yellowMode = new Drawing(drawSearchPaper).Fill().With(Icon("plus", 72).Anchored(Anchor.Centre)).Hidden().Node;
        mainButton = Pressable(Slip(playerMode.Grow(), yellowMode, onlineFlag)).Sized(760, 112);
        this.And(new ColumnLayout()).With(mainButton);
    }

    public AdvancedButton mainButton { get; }
    public AdvancedButton secondaryButton { get; } = SecondaryButton();
    public AdvancedButton deleteButton { get; } = DangerButton();
    public Node playerMode { get; }
    public Node yellowMode { get; }

    /// <summary>A green light beside the name of a player who is in the game now.</summary>
    public Node onlineFlag { get; } = Icon("check", 32).Anchored(Anchor.TopRight, 10, 10).Hidden().Node;

    public Label nameText { get; } = Strong(size: 30).Configure(label => label.IsRich = false).Aligned(Anchor.Left);
    public Label nameText2 { get; } = Paragraph(size: 22).Configure(label => label.IsRich = false).Aligned(Anchor.Left);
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

    /// <summary>The search row is a slip of brass-yellow paper, so that it stands apart from the friends above it.</summary>
    static void drawSearchPaper(SKCanvas canvas, Vector2 size) =>
        canvas.Slab(size.Inset(), 12, Theme.Brass.Lighter(0.4f), ink: 3);
}
