/*
 * Lays out one line of a replay list: two mirrored seats about a column with the swords icon and
 * the date, all within one large button. The constructor builds the layout without data; Show then
 * fills in the names, factions and icons, and reads the injected services, so injection has to
 * come first. No click handler is attached here: the three exposed buttons are bound by the owner,
 * as ReplayPopup does.
 */
namespace menus;

/// <summary>One stored replay, with the first player on the right. Its owner injects it.</summary>
public sealed class ReplayButton : Component
{
    readonly Seat left = new(isLeft: true),
        right = new(isLeft: false);
    readonly Label time = Caption().Literal();

    public ReplayButton()
    {
        var versus = Column(0, Icon("swords", 68), time).Packed(Anchor.Top).Sized(250);
        theButton = new AdvancedButton().And(new StackLayout()).With(Slip(left.Grow(), versus, right.Grow()).Grow());
        this.And(new ColumnLayout { Stretches = true }).With(theButton);
    }

    [Inject]
    IInjector injector { get; init; } = null!;

    [Inject]
    ITextManager textManager { get; init; } = null!;

    public AdvancedButton theButton { get; }
    public AdvancedButton leftButton => left.watchButton;
    public AdvancedButton rightButton => right.watchButton;

    /// <summary>
    /// The entry's first player goes to the right seat and the second to the left, so rightButton
    /// belongs to name1 and leftButton to name2. Handlers bound to these buttons rely on that
    /// order.
    /// </summary>
    public void Show(ReplayEntry entry, int version)
    {
        time.Text = entry.date;
        fill(right, entry.name1, entry.factions1, entry.playerIcon1);
        fill(left, entry.name2, entry.factions2, entry.playerIcon2);

        void fill(Seat seat, string name, List<Faction> factions, int icon)
        {
            seat.nameText.Text = string.IsNullOrEmpty(name) ? textManager.GetText("replays.unknownPlayer") : name;
            seat.factionContainer.Show(factions);
            // Seat makes its icon display with new, so it is injected by hand here, before SetIcon
            // is called on it.
            injector.Inject(seat.iconDisplay);
            seat.iconDisplay.SetIcon(version, icon);
        }
    }

    /// <summary>One player's half of the line, mirrored about the middle.</summary>
    sealed class Seat : Component
    {
        public readonly AdvancedButton watchButton = RoundButton(Icon("replay"), 64, Theme.Plain);
        public readonly PlayerIconDisplay iconDisplay = new(size: 88);
        public readonly Label nameText = Strong(size: 28).Literal();
        public readonly FactionRow factionContainer = new(52);

        public Seat(bool isLeft)
        {
            var (edge, corner) = isLeft ? (Anchor.Left, Anchor.TopLeft) : (Anchor.Right, Anchor.TopRight);
            var details = Column(0, nameText.Aligned(edge).Sized(280), factionContainer).Packed(corner);
            Element[] parts = [watchButton, iconDisplay, details];
            // Reversing the parts for the right seat puts the watch button at the outer edge on
            // both sides, with the details next to the middle.
            this.And(new RowLayout { Gap = 16, Alignment = edge }).With(isLeft ? parts : Enumerable.Reverse(parts));
        }
    }
}
