namespace battle;

/// <summary>The panel with the lobby's chat and, beside it, its members; outside a lobby the chat alone.</summary>
public sealed class SocialPopup : Component
{
    public const float ChatLineWidth = 502;

    public readonly ScrollView chatScrollBox = ScrollList();
    public readonly Node spectatorListContent = Column(8).Padded(6);
    public readonly AdvancedButton closeButton = CloseButton();

    /// <summary>The members' column with the line before it, shown while the battle is one of a lobby's.</summary>
    public readonly Node membersColumn;

    public SocialPopup()
    {
        membersColumn = Row(Divider().Sized(3, 440), Scrolling(spectatorListContent).Sized(340, 440)).Named("Members");
        this.Fill()
            .With(
                Panel(
                        Heading().Localized("hud.chat.title"),
                        Row(chatScrollBox.Sized(ChatLineWidth + 40, 440), membersColumn),
                        closeButton
                    )
                    .Anchored(Anchor.BottomLeft, 104, 20)
            )
            .Hidden();
    }
}

/// <summary>A member of the lobby: an icon in a ring of their colour, and a name.</summary>
public sealed class SpectatorLine : Component
{
    public readonly Image playerIcon = new();
    public readonly Box playerIconBorder;

    public SpectatorLine(LobbyPlayer player)
    {
        playerIconBorder = new(Color.TryParse("#" + player.colorHTML, out var color) ? color : Color.White, 25);
        this.Sized(height: 56)
            .With(
                new Box(Theme.Ink, 28)
                    .Sized(56, 56)
                    .Anchored(Anchor.Left)
                    .With(playerIconBorder.Fill(3), playerIcon.Fill(7)),
                Strong(player.name).Literal().Aligned(Anchor.Left).Fill(new(left: 68))
            );
    }
}
