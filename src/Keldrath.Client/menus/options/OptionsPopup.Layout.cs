/*
 * Builds the fixed frame of the options: sound and game sections on the left, battle on the right,
 * and the account footer below. The controls are kept in fields because Setup gives them their
 * values and actions afterwards.
 */
namespace menus;

public sealed partial class OptionsPopup
{
    const float columnWidth = 600;
    const float lineGap = 10;

    readonly UIAudioSlider masterVolumeSlider,
        sfxSlider,
        musicSlider;
    readonly AdvancedButton accountButton,
        logoutButton,
        creditsButton;
    readonly Label usernameDisplay,
        buildDisplayText;
    readonly CountBadge accountNotif;
    /// <summary>
    /// Empty when built; addLines puts one line per option into them.
    /// </summary>
    readonly Node gameLines,
        battleLines;

    public OptionsPopup()
    {
        var sound = section(
            "options.section.sound",
            Column(
                lineGap,
                masterVolumeSlider = new("ui.options.masterVolume"),
                sfxSlider = new("ui.options.sound"),
                musicSlider = new("ui.options.music")
            )
        );
        var game = section("options.section.game", gameLines = Column(lineGap));
        var battle = section("options.section.battle", battleLines = Column(lineGap));
        var footer = Row(
            Column(
                    2,
                    usernameDisplay = Strong(size: 30).Literal().Aligned(Anchor.Left),
                    buildDisplayText = Caption().Aligned(Anchor.Left)
                )
                .Sized(440),
            Spacer(),
            creditsButton = SecondaryButton().Localized("credits.title").Sized(230),
            accountButton = SecondaryButton().Localized("options.account").Sized(230).With(accountNotif = Badge()),
            logoutButton = DangerButton().Localized("options.logout").Sized(230)
        );

        // The two columns of 600 and the gap of 64 take 1264 of the 1360 width, which leaves 96
        // for the dialog's sides. A wider gap has to fit in that.
        this.With(
            dismissibleModal(
                Dialog(
                        2 * columnWidth + 160,
                        Heading().Localized("options.title"),
                        Row(64, Column(lineGap, sound, game).Sized(columnWidth), battle.Sized(columnWidth))
                            .Packed(Anchor.Top),
                        Divider(),
                        footer,
                        dismissButton()
                    )
                    .Spaced(18)
                    .At(0, -12)
            )
        );
    }

    /// <summary>
    /// The divider grows to fill what the caption leaves of the row, so captions of any length end
    /// in a rule.
    /// </summary>
    static Node section(string captionKey, Node lines) =>
        Column(6, Row(Caption().Localized(captionKey), Divider().Grow()).Sized(height: 28), lines);
}
