/*
 * Builds a scrolling list of news with a footer of community links and the build caption. The
 * constructor lays out the fixed parts, and Setup fills them from the settings and from what the
 * news manager last fetched; it requests nothing itself. Each entry becomes a slip inside a
 * button, and the entry buttons and footer buttons share leadTo for opening an address.
 */
namespace menus;

/// <summary>Lists the news that was last fetched, and marks it as read.</summary>
public sealed class NewsPopup : PopupDisplay
{
    /// <summary>
    /// The last second that a DateTimeOffset can hold, used as the upper bound for entry times.
    /// </summary>
    static readonly long latestTime = DateTimeOffset.MaxValue.ToUnixTimeSeconds();

    readonly ScrollView newsContainer = ScrollList();
    readonly Label buildDisplayText = Caption().Aligned(Anchor.Left);
    readonly AdvancedButton discordButton,
        twitterButton;

    public NewsPopup() =>
        this.With(
            dismissibleModal(
                Dialog(
                        1100,
                        Heading().Localized("news.title"),
                        newsContainer.Sized(height: 660),
                        Row(
                            buildDisplayText.Grow(),
                            discordButton = SecondaryButton().Localized("mainMenu.community"),
                            twitterButton = SecondaryButton().Localized("news.follow")
                        ),
                        dismissButton()
                    )
                    .Spaced(16)
            )
        );

    [Inject]
    INewsManager newsManager { get; init; } = null!;

    [Inject]
    AppSettings settings { get; init; } = null!;

    [Inject]
    AppVersion appVersion { get; init; } = null!;

    [Inject]
    IHost host { get; init; } = null!;

    public override void Setup()
    {
        // An empty address hides its button.
        leadTo(settings.communityInvite, discordButton.SetActive(settings.communityInvite != ""));
        leadTo(settings.socialPage, twitterButton.SetActive(settings.socialPage != ""));
        buildDisplayText.Text = appVersion.caption;

        // Marking does not change the list, so the entries below are still shown in full. With no
        // news fetched, both steps do nothing.
        newsManager.MarkAllRead();
        newsManager.Data?.response.ForEach(addEntry);
    }

    void addEntry(NewsEntry entry)
    {
        var body = NewsBody.Parse(entry.body);
        // Conversion throws outside the range of dates, which would cut the list short, so a time
        // of -5 is taken as 0 and shown as the start of 1970 UTC in local time.
        var date = DateTimeOffset.FromUnixTimeSeconds(Math.Clamp(entry.time, 0, latestTime)).LocalDateTime;
        var title = Strong(entry.subject, 30).Literal().Aligned(Anchor.Left);
        var slip = Slip(
                Column(
                        8,
                        Row(title.Grow(), Caption($"{date:d}")),
                        Divider(),
                        Paragraph(body.text, 25).Aligned(Anchor.Left)
                    )
                    .Grow()
            )
            .Padded(Edges.Of(28, 20));

        // The button wraps the whole slip, so a click anywhere on it counts. Without a link it
        // gets no action.
        var button = new AdvancedButton().And(new ColumnLayout { Stretches = true }).With(slip);
        if (body.link != null)
            leadTo(body.link, button);
        button.Under(newsContainer.Content);
    }

    void leadTo(string address, AdvancedButton button) => implicitButton(button, () =>
        {
            popupSound(SoundKey.ui_confirm);
            host.OpenUrl(address);
        });
}
