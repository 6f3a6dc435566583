/*
 * Shows the medal and title of the first badge it is given and counts the rest in a line below.
 * SetBadgeList fills it in after construction, and the continue button calls OnProceed.
 */
namespace progression;

/// <summary>Announces newly earned badges: the first by name, the others by their number.</summary>
public sealed class BadgePopup : PopupDisplay
{
    readonly Node medal = Row();
    readonly Label badgeTitle = Strong(size: 44);
    readonly Label extraBadgesText = Paragraph();

    public BadgePopup() =>
        this.With(
            Modal(
                Sunburst.Golden(),
                Dialog(
                    720,
                    Heading(size: 44).Localized("badgeEarned.title"),
                    Column(8, medal, badgeTitle, extraBadgesText),
                    ButtonRow(continueButton(() => OnProceed?.Invoke()))
                )
            )
        );

    [Inject]
    IBadgeSprites badgeSprites { get; init; } = null!;

    /// <summary>
    /// Read when the button is pressed, so it can be set after construction; while null, the press
    /// does nothing here.
    /// </summary>
    public Action? OnProceed { get; set; }

    public void SetBadgeList(IReadOnlyList<BadgePopupData> badges)
    {
        if (badges is [var first, ..])
        {
            medal.With(AccomplishmentLine.Medal(first, badgeSprites, 280));
            badgeTitle.Text = textManager.GetText("badge.title." + first.key);
        }
        // The first badge is not counted: three badges give 2, and a single one hides the line.
        extraBadgesText.SetActive(badges.Count > 1).Text = textManager
            .GetText("badgeEarned.extra")
            .Replace("##count##", $"{badges.Count - 1}");
    }
}
