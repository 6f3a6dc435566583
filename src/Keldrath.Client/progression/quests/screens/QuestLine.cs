/*
 * Lays out a row once and lets SetData fill it from the player's quest and its static data. The
 * icon stands for the highest-ranked reward, while the tooltip has a line for each reward of a
 * type it can name. Boosts are read from the quest manager when SetData runs, so a row shows a
 * later change of boost only after another call. Injection has to come before SetData, which uses
 * both managers.
 */
namespace progression;

/// <summary>One quest in the list: its task, how far it has come and its best reward. Its owner injects it.</summary>
public sealed class QuestLine : Component
{
    /// <summary>The least important first.</summary>
    static readonly RewardType[] rewardPriority =
    [
        RewardType.exp,
        RewardType.currency,
        RewardType.craftCurrency,
        RewardType.pack,
        RewardType.hardCurrency,
    ];

    readonly Label description = Paragraph().Aligned(Anchor.Left);
    readonly Meter progress = ProgressBar();
    readonly AssetImage rewardIcon = Picture().Sized(92, 92);
    readonly Label rewardText = Outlined(size: 28);
    readonly HoverTooltip tooltipHover = new("");

    public QuestLine() =>
        this.And(new ColumnLayout { Stretches = true })
            .With(
                Slip(
                        Stack(rewardIcon.At(0, 8), rewardText.Sized(128).At(0, -32)).Sized(128, 96).And(tooltipHover),
                        Column(8, description, progress).Grow(),
                        Stack(replaceButton).Sized(72)
                    )
                    .Spaced(24)
                    .Padded(Edges.Of(20, 10))
            );

    [Inject]
    ITextManager textManager { get; init; } = null!;

    [Inject]
    IUserQuestManager questManager { get; init; } = null!;

    /// <summary>
    /// Public so that the owner can attach the click, which needs the quest; this class only shows
    /// or hides the button.
    /// </summary>
    public AdvancedButton replaceButton { get; } = RoundButton(Icon("die"), 68, Theme.Plain).Named("Replace");

    public void SetData(UserQuest quest, Quest questData)
    {
        description.Text = textManager.QuestBody(questData);
        // Progress may run past the goal, so it is capped: 7 of 5 shows as 5 of 5.
        progress.Show(Math.Min(quest.progress, questData.requirementCount), questData.requirementCount);
        replaceButton.SetActive(questData.repeatable);

        // With experience (rank 0) and a pack (rank 3), the pack wins; on equal ranks the first
        // reward does. An empty list gives null, which summaryOf turns into the chest without an
        // amount.
        var (icon, amount) = summaryOf(questData.rewardObjs.MaxBy(priorityOf));
        (rewardIcon.Key, rewardText.Text) = ("art/icons/" + icon, amount);
        tooltipHover.Title = textManager.GetText("quest.rewardTooltipLine.start");
        // Reward types without a text give null, and OfType drops those, so they leave no blank
        // line.
        tooltipHover.Body = string.Join('\n', questData.rewardObjs.Select(tooltipLineOf).OfType<string>());
    }

    /// <summary>
    /// A type missing from the table gets -1 and so ranks below experience: it is picked only when
    /// no listed type is present.
    /// </summary>
    static int priorityOf(Reward reward) => Array.IndexOf(rewardPriority, reward.rewardType);

    /// <summary>The rarer currencies stay in a chest, for the tooltip to tell.</summary>
    (string icon, string amount) summaryOf(Reward? main) =>
        main?.rewardType switch
        {
            RewardType.pack => ("pack", $"{main.rewardCount}"),
            RewardType.currency => (
                "coin",
                $"{MathF.Round(boosted(main.rewardCount, questManager.GetPermanentCPBoost()))}"
            ),
            RewardType.exp => ("star", withCount("questLine.exp", boostedExp(main))),
            _ => ("chest", ""),
        };

    string? tooltipLineOf(Reward reward)
    {
        var line = reward.rewardType switch
        {
            RewardType.pack => reward.rewardCount > 1 ? "Packs" : "Pack",
            RewardType.currency => "CP",
            RewardType.craftCurrency => "CraftCurrency",
            RewardType.hardCurrency => "HardCurrency",
            RewardType.exp => "EXP",
            _ => null,
        };
        var count = reward.rewardType == RewardType.exp ? boostedExp(reward) : reward.rewardCount;
        return line == null ? null : withCount("quest.rewardTooltipLine." + line, count);
    }

    /// <summary>
    /// The two boosts compound rather than add up: 100 with boosts of 50 and 20 becomes 150, then
    /// 180, not 170.
    /// </summary>
    float boostedExp(Reward reward) =>
        boosted(boosted(reward.rewardCount, questManager.GetExpBoost()), questManager.GetPermanentExpBoost());

    /// <summary>
    /// Zero or a negative percentage leaves the amount as it is. The arithmetic is in floats, so
    /// fractions survive until the text is made: 25 at 10 percent gives 27.5.
    /// </summary>
    static float boosted(float amount, int percent) => percent > 0 ? amount * (100 + percent) / 100 : amount;

    /// <summary>
    /// The n0 format rounds to a whole number and groups thousands by the current culture, so 1250
    /// reads 1,250 in English.
    /// </summary>
    string withCount(string key, float count) => textManager.GetText(key).Replace("##count##", $"{count:n0}");
}
