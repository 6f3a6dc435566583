/*
 * Shows one letter as a selectable row with its title, date, unread mark and reward icon. SetData
 * fills the row and may be called again when the letter changes, while the owner sets IsSelected
 * and handles presses on mainButton. The background takes its look from those two pieces of state.
 */
using SkiaSharp;

namespace menus;

/// <summary>The row of one letter in the inbox.</summary>
public sealed class InboxItem : Component
{
    readonly Label titleText = Strong(size: 26).Aligned(Anchor.Left).ShrinkingTo(20);
    readonly Label dateText = Caption().Aligned(Anchor.Left);
    readonly AssetImage attachmentIcon = Icon("chest", 64);

    public InboxItem()
    {
        // The lambda reads Letter before any SetData call, which is why Letter starts as an empty
        // UserLetter and not null.
        var background = Repainted(() => (IsSelected, Letter.unread), drawBackground).Fill();
        mainButton = new AdvancedButton
        {
            targetImage = background,
            HoverReactColorMulti = 1 / AdvancedButton.BUTTON_HIGHLIGHT_REVERSE_COLOR,
        }
            .And(new RowLayout { Gap = 8, Padding = new(48, 0, 12, 0) })
            .With(background, Column(0, titleText, dateText).Grow(), attachmentIcon)
            .Sized(height: 92);
        this.And(new ColumnLayout { Stretches = true }).With(mainButton);
    }

    public AdvancedButton mainButton { get; }
    public UserLetter Letter { get; private set; } = new();
    public bool IsSelected { get; set; }

    public void SetData(UserLetter letter, LetterTexts texts)
    {
        Letter = letter;
        (titleText.Text, dateText.Text) = (texts.title, letter.GetDateTime().ToShortDateString());
        // The chest marks a gift still to be claimed: with rewardId 7 it shows until
        // collectedReward is true, and with rewardId 0 it stays hidden.
        attachmentIcon.SetActive(!texts.isFromPlayer && letter is { rewardId: not 0, collectedReward: false });
    }

    static void drawBackground(SKCanvas canvas, Vector2 size, (bool isSelected, bool isUnread) state)
    {
        // The first match wins, so a selected letter is brass even while unread; the disc below is
        // drawn for it all the same.
        var paper = state switch
        {
            { isSelected: true } => Theme.Brass.Lighter(0.4f),
            { isUnread: true } => Theme.Cream,
            _ => Theme.Parchment.Darker(0.06f),
        };
        canvas.Slab(size.Inset(2), 12, paper, ink: 3);
        if (state.isUnread)
            canvas.Disc(26, size.Y / 2, 9, Theme.Danger, ink: 2.5f);
    }
}
