/*
 * Builds the lobby event's two popups, the host's round picker and the score line. Each popup lays
 * out its dialog in the constructor and wires its buttons in Setup; whoever shows it supplies the
 * texts or placement and a callback, which runs through closeWith and is dropped on cleanup. The
 * round picker passes every change of its value through Set, so the number, its label and the
 * arrows stay in step.
 */
namespace lobby;

/// <summary>The invitation to take part in a lobby's event, with what kind of event it is.</summary>
public sealed class LobbyEventBeginPopup : PopupDisplay
{
    /// <summary>
    /// Property initializers run before the constructor body, so the labels and buttons already
    /// exist when the dialog takes them in.
    /// </summary>
    public LobbyEventBeginPopup() =>
        this.With(Modal(Dialog(900, titleText, bodyText, Row(24, laterButton, joinButton))));

    public Label titleText { get; } = Heading();
    public Label bodyText { get; } = Paragraph().Aligned(Anchor.Left);
    public AdvancedButton joinButton { get; } = PrimaryButton().Localized("lobby.event.entry.join").Sized(260);
    public AdvancedButton laterButton { get; } = SecondaryButton().Localized("lobby.event.entry.later").Sized(260);
    public Action? OnJoin { get; set; }

    public override void Setup()
    {
        // OnJoin is read inside the lambda, at the press, so it may be assigned after Setup has
        // run.
        responsiveButton(joinButton, () => closeWith(SoundKey.ui_confirm, OnJoin));
        responsiveButton(laterButton, back);
    }

    protected override void OnCleanup() => OnJoin = null;
}

/// <summary>Where the player finished in the lobby's event: a gold, silver or bronze trophy with the place on it.</summary>
public sealed class LobbyEventEndPopup : PopupDisplay
{
    public LobbyEventEndPopup()
    {
        // The trophies must be built before the dialog below, which stacks all three in the same
        // place.
        goldTrophy = trophy(Theme.GoldText, numberTextGold);
        silverTrophy = trophy(Theme.Cream, numberTextSilver);
        bronzeTrophy = trophy(Theme.Wood, numberTextBronze);
        this.With(
            Modal(
                Dialog(
                    700,
                    Heading().Localized("lobby.event.end.title"),
                    Stack(goldTrophy, silverTrophy, bronzeTrophy).Sized(240, 240),
                    Paragraph().Localized("lobby.event.end.body"),
                    Row(proceedButton)
                )
            )
        );
    }

    public Node goldTrophy { get; }
    public Node silverTrophy { get; }
    public Node bronzeTrophy { get; }
    public Label numberTextGold { get; } = Outlined(size: 64);
    public Label numberTextSilver { get; } = Outlined(size: 64);
    public Label numberTextBronze { get; } = Outlined(size: 64);
    public AdvancedButton proceedButton { get; } = PrimaryButton().Localized("generic.ok").Sized(260);
    public Action? OnProceed { get; set; }

    public override void Setup() => implicitButton(proceedButton, () => closeWith(SoundKey.ui_confirm, OnProceed));

    protected override void OnCleanup() => OnProceed = null;

    /// <summary>Shows the trophy of that place with the place on it: gold for the first, silver the second, bronze else.</summary>
    public void ShowPlacement(int placement)
    {
        // Hiding all three first leaves a single trophy visible even when this is called again
        // with another placement.
        foreach (var trophy in (Node[])[goldTrophy, silverTrophy, bronzeTrophy])
            trophy.SetActive(false);
        // Placement 4 shows the bronze trophy with "4" on it; so does any other number but 1 and
        // 2, zero included.
        var (shown, number) = placement switch
        {
            1 => (goldTrophy, numberTextGold),
            2 => (silverTrophy, numberTextSilver),
            _ => (bronzeTrophy, numberTextBronze),
        };
        shown.SetActive(true);
        number.Text = placement.ToString();
    }

    /// <summary>
    /// Starts hidden, so no trophy is seen until ShowPlacement picks one.
    /// </summary>
    static Node trophy(Color tint, Label number) =>
        Stack(Icon("trophy", 220).Tinted(tint), number.Anchored(Anchor.Centre, 0, 20)).Sized(240, 240).Hidden();
}

/// <summary>Picks how many battle rounds the host's event will have, within the economy's range.</summary>
public sealed class BattleRoundsSelector : Component
{
    public BattleRoundsSelector()
    {
        this.And(new RowLayout { Gap = 12, Alignment = Anchor.Centre })
            .Named("BattleRounds")
            .With(Caption().Localized("lobby.event.rounds"), less, valueText.Sized(60), more);
        // Stepping past an end is harmless, as Set clamps the value.
        less.OnClick(() => Set(Value - 1));
        more.OnClick(() => Set(Value + 1));
    }

    readonly AdvancedButton less = ArrowButton(pointsRight: false).Named("FewerRounds");
    readonly AdvancedButton more = ArrowButton(pointsRight: true).Named("MoreRounds");
    readonly Label valueText = Outlined(size: 34);

    /// <summary>
    /// Until SetRange is called the range is 1 to 1, so Set can only give 1.
    /// </summary>
    public int Min { get; private set; } = 1;
    public int Max { get; private set; } = 1;
    public int Value { get; private set; } = 1;

    /// <summary>
    /// Keeps 1 &lt;= Min &lt;= Max, which Math.Clamp needs, as it throws when the minimum exceeds
    /// the maximum. A range of 3 to 2 becomes 3 to 3, and 0 to 0 becomes 1 to 1. The lower bound is
    /// worked out twice because the tuple's right side is evaluated before Min is assigned.
    /// </summary>
    public void SetRange(int min, int max, int value)
    {
        (Min, Max) = (Math.Max(1, min), Math.Max(Math.Max(1, min), max));
        Set(value);
    }

    public void Set(int value)
    {
        // In a range of 1 to 5, Set(7) stores 5 and disables the arrow for more; with Min equal to
        // Max both arrows are disabled.
        Value = Math.Clamp(value, Min, Max);
        valueText.Text = Value.ToString();
        less.SetPressable(Value > Min);
        more.SetPressable(Value < Max);
    }
}

/// <summary>One participant's line in the event's score table.</summary>
public sealed class EventModeScoreLine : Component
{
    /// <summary>
    /// The score's fixed width lines the names up from row to row, and the name takes the remaining
    /// space.
    /// </summary>
    public EventModeScoreLine() =>
        this.And(new RowLayout { Gap = 16, Alignment = Anchor.Left })
            .Named("EventModeScoreLine")
            .Sized(height: 40)
            .With(score.Sized(60), username.Grow());

    public Label score { get; } = Outlined(size: 28).Tinted(Theme.GoldText);

    /// <summary>The name as the player chose it: never read as markup.</summary>
    public Label username { get; } = Strong(size: 26).Literal().Aligned(Anchor.Left);
}
