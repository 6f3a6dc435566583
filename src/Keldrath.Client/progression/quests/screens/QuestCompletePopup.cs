/*
 * Builds the dialog once with the experience bar hidden, then SetData fills it for one completed
 * quest. The name and task come from the static data of the version in use, and the bar appears
 * only if the quest moved the experience or the level.
 */
namespace progression;

/// <summary>Names a completed quest and runs the experience bar. Its other rewards have popups of their own.</summary>
public sealed class QuestCompletePopup : PopupDisplay, IQuestCompletePopup
{
    readonly Label title = Strong(size: 44);
    readonly Label description = Paragraph();
    readonly ExpContainer expContainer = new();

    public QuestCompletePopup() =>
        this.With(
            Modal(
                Sunburst.Golden(),
                Dialog(
                        760,
                        Heading(size: 44).Localized("questComplete.title"),
                        Row(Picture("art/rewards/quest").Sized(280, 210)),
                        Column(4, title, description),
                        expContainer.Hidden(),
                        ButtonRow(continueButton())
                    )
                    .Spaced(24)
            )
        );

    [Inject]
    IBattlePassManager battlePassManager { get; init; } = null!;

    public void SetData(CompletedQuest completed)
    {
        // An id that this version does not know leaves the labels and the bar untouched.
        if (!versionData.Quests.TryGetValue(completed.questId, out var quest))
            return;

        (title.Text, description.Text) = (textManager.QuestTitle(quest), textManager.QuestBody(quest));
        var exp = completed.exp;
        // Experience alone is not enough to tell a gain: from 90 at level 3 to 20 at level 4 the
        // first test fails, and the second still shows the bar.
        if (exp.expEnd > exp.expStart || exp.levelEnd > exp.levelStart)
            expContainer
                .SetActive(true)
                .Animate(
                    exp,
                    battlePassManager.GetExp(),
                    textManager.GetText("exp.levelText"),
                    textManager.GetText("exp.earnedText")
                );
    }
}
