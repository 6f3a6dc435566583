/*
 * Lists the player's quests by section, and lets them swap a quest or buy a refill. Setup ties
 * onUpdateQuests to the stateUpdate signal, and that method clears the list and rebuilds it from
 * knownQuests, which pairs the player's record of a quest with its static definition. The swap and
 * refill buttons leave the list alone: they go through ask, call the quest manager once confirmed,
 * and rely on the signal for a redraw.
 */
namespace progression;

/// <summary>The player's quests under their headers. Opening it has the finished ones paid out.</summary>
public sealed class QuestsPopup : PopupDisplay, IQuestsPopup
{
    readonly ScrollView list = ScrollList();
    readonly AdvancedButton backgroundButton = new AdvancedButton().Fill().Hidden();
    readonly AdvancedButton refillButton = BuyButton().Localized("questRefill.button");

    public QuestsPopup() =>
        this.With(
            dismissibleModal(
                Dialog(
                        1120,
                        Heading().Localized("quests.title"),
                        backgroundButton,
                        list.Sized(height: 660),
                        Row(
                            Paragraph(size: 24)
                                .Tinted(Theme.SoftText)
                                .Aligned(Anchor.Left)
                                .Localized("quests.multiplayer.description")
                                .Grow(),
                            refillButton
                        ),
                        dismissButton()
                    )
                    .Spaced(16)
            )
        );

    /// <summary>The sections of the list, from the top down.</summary>
    enum QuestSortGrouping
    {
        /// <summary>
        /// The order of these members is the order on screen, since onUpdateQuests walks
        /// Enum.GetValues, which returns them by ascending value.
        /// </summary>
        singlePlayer,
        nueSeasonal,
        daily,
        dailyStretchGoal,
        seasonal,
    }

    [Inject]
    IUserQuestManager questManager { get; init; } = null!;

    [Inject]
    ITutorialManager tutorialManager { get; init; } = null!;

    EconomyConfig economy => versionData.EconomyConfig;

    /// <summary>
    /// Evaluated afresh on every use. A quest whose staticId is missing from the current version
    /// data is dropped here, which keeps the indexer below from throwing.
    /// </summary>
    IEnumerable<ListedQuest> knownQuests =>
        questManager
            .UserQuests.Where(quest => versionData.Quests.ContainsKey(quest.staticId))
            .Select(quest => new ListedQuest(quest, versionData.Quests[quest.staticId]));

    public override void Setup()
    {
        backButtons(backgroundButton);
        responsiveButton(refillButton.SetActive(economy.questRefillAmount > 0), onRefillQuests);
        follow(onUpdateQuests, UserQuestSignalId.stateUpdate);
        // Progress equal to the requirement already counts as finished, so 5 of 5 triggers the
        // check.
        if (knownQuests.Any(it => it.quest.progress >= it.data.requirementCount))
            questManager.CheckCompleteQuests();
        tutorialManager.OnQuestsPopup();
    }

    /// <summary>The player did not ask for the popup, so a click on it sends it away too.</summary>
    public void SetIsAutoShow(bool value) => backgroundButton.SetActive(value);

    void onUpdateQuests()
    {
        list.Content.DestroyChildren();
        // Sorting comes before grouping because a lookup keeps the source order within a group,
        // and addSection needs the weeks in order. A section without quests yields an empty
        // sequence, not an error.
        var sections = knownQuests
            .OrderBy(it => it.quest.week)
            .ThenBy(it => it.data.sortPriority)
            .ToLookup(it => getGrouping(it.data));
        // The daily section is drawn even when empty, with a note in place of lines, but is left
        // out entirely when questsPerDay is zero. Other sections leave no trace when they are
        // empty.
        foreach (var section in Enum.GetValues<QuestSortGrouping>())
            if (section != QuestSortGrouping.daily)
                addSection(sections[section]);
            else if (economy.questsPerDay > 0)
                addDailySection([.. sections[section]]);
        questManager.ClearNew();
    }

    /// <summary>
    /// A group not named here lands in nueSeasonal, so a new QuestGroup shows up there until it
    /// gets an arm of its own.
    /// </summary>
    static QuestSortGrouping getGrouping(Quest quest) =>
        quest.questGroup switch
        {
            QuestGroup.daily => QuestSortGrouping.daily,
            QuestGroup.nueSinglePlayer => QuestSortGrouping.singlePlayer,
            QuestGroup.seasonalWeeklyUnlock => QuestSortGrouping.seasonal,
            QuestGroup.dailyStretchGoal => QuestSortGrouping.dailyStretchGoal,
            _ => QuestSortGrouping.nueSeasonal,
        };

    void addDailySection(List<ListedQuest> quests)
    {
        addHeader(
            textManager
                .GetText("quest.group.daily")
                .Replace("##count##", $"{quests.Count}")
                .Replace("##max##", $"{economy.maxQuests}")
        );
        quests.ForEach(addLine);
        if (quests.Count == 0)
            Row(Paragraph().Localized("quests.noneLeft").Grow()).Padded(32).Under(list.Content);
    }

    /// <summary>
    /// A header goes in when the group or week differs from the line just before; the null start
    /// guarantees one above the first line. Quests of one group in weeks 0, 0 and 1 get two
    /// headers, numbered 1 and 2, because the stored week counts from zero.
    /// </summary>
    void addSection(IEnumerable<ListedQuest> quests)
    {
        (QuestGroup group, int week)? previous = null;
        foreach (var listed in quests)
        {
            var (group, week) = (listed.data.questGroup, listed.quest.week);
            if (previous != (group, week))
                addHeader(textManager.GetText("quest.group." + group).Replace("##", $"{week + 1}"));
            previous = (group, week);
            addLine(listed);
        }
    }

    void addHeader(string title) =>
        Row(Divider().Grow(), Strong(title).Tinted(Theme.SoftText), Divider().Grow())
            .Sized(height: 44)
            .Under(list.Content);

    void addLine(ListedQuest listed)
    {
        var line = new QuestLine().Under(list.Content);
        // The line is built by hand, so it needs its dependencies injected before SetData hands it
        // the quest.
        injector.Inject(line);
        line.SetData(listed.quest, listed.data);
        line.replaceButton.Interactable = questManager.IsQuestRerollAvailable(versionData.version);
        responsiveButton(line.replaceButton, () => onQuestReplaceButton(listed.quest));
    }

    sealed record ListedQuest(UserQuest quest, Quest data);

    // Swapping a quest for another, and buying more of them. Both ask first.

    [Inject]
    IUserInventoryManager inventoryManager { get; init; } = null!;

    [Inject]
    IShopManager shopManager { get; init; } = null!;

    void onQuestReplaceButton(UserQuest quest)
    {
        popupSound(SoundKey.ui_confirm);
        // Read once, so that the count in the question and the replacement after it use the same
        // version.
        var version = versionData.version;
        var remaining = questManager.RerollRemaining(version);
        var body = textManager.GetText(remaining == 1 ? "popup.replaceQuest.body.singular" : "popup.replaceQuest.body");
        ask("popup.replaceQuest", body.Replace("##", $"{remaining}"), () => questManager.ReplaceQuest(quest, version));
    }

    void onRefillQuests()
    {
        var (amount, price) = (economy.questRefillAmount, economy.questRefillPrice);
        // Only repeatable quests count towards the limit. With maxQuests 5 and an amount of 3, two
        // of them still pass, as 5 is not above 5, while three are refused. Testing this before
        // the currency keeps a player without room from being sent to the shop.
        if (knownQuests.Count(it => it.data.repeatable) + amount > economy.maxQuests)
        {
            popupSound(SoundKey.ui_back);
            popupsController.ShowBasicAlert("questRefill.tooMany");
            return;
        }

        popupSound(SoundKey.ui_confirm);
        if (inventoryManager.GetCurrency(CurrencyType.hard) < price)
        {
            shopManager.ShowNotEnoughCurrencyPopup("questRefill", CurrencyType.hard, 1, price: price);
            return;
        }

        var body = textManager
            .GetText("questRefill.body")
            .Replace("##count##", $"{amount}")
            .Replace("##price##", $"{price}");
        ask("questRefill", body, () => questManager.RefillQuests(versionData.version, price));
    }

    /// <summary>
    /// The textGroup must have texts ending in .confirm and .cancel; the body comes ready made
    /// because its placeholders differ per question.
    /// </summary>
    void ask(string textGroup, string body, Action onConfirm) =>
        popupsController.Show<ConfirmPopup>(question =>
        {
            question.SetText(body);
            question.confirmText.Text = textManager.GetText(textGroup + ".confirm");
            question.cancelText.Text = textManager.GetText(textGroup + ".cancel");
            question.OnProceed = onConfirm;
        });
}
