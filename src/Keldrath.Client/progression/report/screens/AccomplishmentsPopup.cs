/*
 * Shows a list of badges and a page explaining the tiers in one dialog, with one page active at a
 * time. Setup fills the list with the player's own badges and connects the buttons. For another
 * player, LoadExternal replaces title and list, so it must run after Setup, which would otherwise
 * overwrite its badges.
 */
namespace progression;

/// <summary>The badges of the player or of another, with a second page that explains them.</summary>
public sealed class AccomplishmentsPopup : PopupDisplay
{
    const float pageHeight = 620;

    readonly Label titleText = Heading().Localized("badges.title.self");
    readonly ScrollView mainMode = ScrollList();
    readonly AdvancedButton infoButton = SecondaryButton().Localized("badges.infoButton");
    readonly AdvancedButton backButton = SecondaryButton().Localized("badges.backButton");
    /// <summary>
    /// One row for each BadgeTier in enum order, so a new tier needs a badges.info text and a medal
    /// picture.
    /// </summary>
    readonly Node infoMode = Column([
        Paragraph().Localized("badges.info.body"),
        .. Enum.GetValues<BadgeTier>().Select(explain),
    ]);

    public AccomplishmentsPopup() =>
        this.With(
            dismissibleModal(
                Dialog(
                        1000,
                        titleText,
                        mainMode.Sized(height: pageHeight),
                        infoMode.Sized(height: pageHeight),
                        Row(infoButton, backButton),
                        dismissButton()
                    )
                    .Spaced(16)
            )
        );

    [Inject]
    IUserAccomplishmentsManager accomplishmentsManager { get; init; } = null!;

    [Inject]
    IBadgeSprites badgeSprites { get; init; } = null!;

    public override void Setup()
    {
        fill(accomplishmentsManager.GetBadges());
        showPage(isInfo: false);
        // Both buttons share one handler, as just one of them is active at a time.
        responsiveButton(infoButton, turnPage);
        responsiveButton(backButton, turnPage);
    }

    public void LoadExternal(string playerName, List<BadgePopupData> badges)
    {
        // Escaped so that characters in a player's name are not read as markup.
        titleText.Text = textManager.GetText("badges.title.user").Replace("##", Markup.Escape(playerName));
        fill(badges);
    }

    static Node explain(BadgeTier tier) =>
        Slip(
            AccomplishmentLine.Medal(tier, 88),
            Paragraph().Aligned(Anchor.Left).Localized("badges.info." + tier).Grow()
        );

    void fill(List<BadgePopupData> badges)
    {
        // Clears the lines of an earlier fill, such as the one Setup made before LoadExternal.
        mainMode.Content.DestroyChildren();
        mainMode.Content.With(badges.Select(badge => new AccomplishmentLine(badge, textManager, badgeSprites)));
    }

    void turnPage()
    {
        popupSound(SoundKey.ui_confirm);
        // The page's own Active flag is the only record of which page is up.
        showPage(isInfo: !infoMode.Active);
    }

    void showPage(bool isInfo)
    {
        infoMode.Active = backButton.Node.Active = isInfo;
        mainMode.Node.Active = infoButton.Node.Active = !isInfo;
    }
}
