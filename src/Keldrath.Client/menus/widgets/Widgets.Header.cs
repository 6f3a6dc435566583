namespace menus;

public static partial class Widgets
{
    public const float HeaderHeight = 104;

    /// <summary>
    /// The beam along the top of a screen, with the way back and the screen's name. Anchor anything else on it. While
    /// nothing on it changes, it is drawn from one picture of itself. Inside a <see cref="UIScalingContainer"/> its
    /// controls keep to the frame, and the beam still runs from one side of the screen to the other.
    /// </summary>
    public static Node Header(AdvancedButton backButton, string titleKey, params IEnumerable<Element?> others) =>
        Header(backButton, HeaderTitle().Localized(titleKey), others);

    /// <summary>The beam with a name that its screen sets itself.</summary>
    public static Node Header(AdvancedButton backButton, Label title, params IEnumerable<Element?> others) =>
        new Node("Header") { KeptAsImage = true }
            .Stretched(Anchor.TopLeft, Anchor.TopRight)
            .Sized(height: HeaderHeight)
            .With(
                new Drawing(SurfaceArt.Plank) { IsShared = true }
                    .Fill(new(-60, -40, -60, 0))
                    .And(new ReachesScreenSides()),
                Row(20, backButton, title).Anchored(Anchor.Left, 32)
            )
            .With(others);

    public static Label HeaderTitle() => Outlined(size: 50).Tinted(Theme.Cream);

    public static AdvancedButton BackButton() => RoundButton(Icon("back"), 76, Theme.Ribbon).Named("Back");

    /// <summary>The big green button that starts a battle.</summary>
    public static AdvancedButton PlayButton() =>
        ContentButton(Theme.Go, Row(8, Icon("swords", 100), Outlined(size: 64).Localized("mainMenu.play")))
            .Sized(464, 128);

    /// <summary>A caption between two rules, heading a part of a panel.</summary>
    public static Node Section(string textKey) => Row(Divider().Grow(), Caption().Localized(textKey), Divider().Grow());
}
