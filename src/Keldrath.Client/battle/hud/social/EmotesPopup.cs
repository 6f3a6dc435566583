namespace battle;

/// <summary>The panel from which an emote is picked. It opens beside its button, and the battle goes on round it.</summary>
public sealed class EmotesPopup : Component
{
    const int rows = 2;

    public readonly AdvancedButton closeButton = CloseButton();
    public readonly AdvancedButton opponentMuteButton = TextButton("", Theme.Plain, 22).Localized("hud.emotes.mute");
    public readonly AdvancedButton opponentUnmuteButton = TextButton("", Theme.Danger, 22)
        .Localized("hud.emotes.unmute");

    readonly Node[] rowContainers = [.. Enumerable.Range(0, rows).Select(_ => Row(12).Packed(Anchor.Left))];
    readonly List<EmoteButton> buttons = [];

    public EmotesPopup() =>
        this.Fill()
            .With(
                Panel([.. rowContainers, opponentMuteButton, opponentUnmuteButton.Hidden(), closeButton])
                    .Spaced(8)
                    .Padded(40)
                    .Anchored(Anchor.BottomLeft, 104, 20)
            )
            .Hidden();

    /// <summary>The panel grows sideways: the buttons read from left to right, the first half above the second.</summary>
    public EmoteButton AddButton()
    {
        buttons.Add(new());
        var columns = (buttons.Count + rows - 1) / rows;
        foreach (var (index, button) in buttons.Index())
            button.Under(rowContainers[index / columns]).Node.SiblingIndex = index % columns;
        return buttons[^1];
    }
}

/// <summary>One emote of the picker, in small.</summary>
public sealed class EmoteButton : Component
{
    const float scale = 0.68f;

    public readonly Node imageContainer = new("Picture");

    readonly AdvancedButton theButton;

    public EmoteButton()
    {
        var (width, height) = (EmoteDisplay.Size.X * scale, EmoteDisplay.Size.Y * scale + 16);
        theButton = Pressable(new Node("Cell").Sized(width, height).With(imageContainer.At(0, -6).Scaled(scale)));
        this.Sized(width, height).With(theButton);
    }

    public EmoteButton OnClick(Action action) => this.Configure(_ => theButton.OnClick(action));
}
