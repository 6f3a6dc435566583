namespace battle;

/// <inheritdoc cref="IHistoryUIManager"/>
public sealed partial class HistoryUIManager : IHistoryUIManager
{
    const int MAX_LIST = 30;
    const float slideSeconds = 0.5f;

    public required IHistoryManager historyManager { get; init; }
    public required IBattleUIManager uiManager { get; init; }
    public required GraphicsConfig graphicsConfig { get; init; }

    HistoryPopup? popupView;
    Tween? scrollTween;

    /// <summary>The history only grows, so this many of its records have had their line.</summary>
    int handledRecords;

    // Also read on the action's thread.
    volatile bool isDisplaying;

    public bool IsDisplaying => isDisplaying;

    Node content => popupView!.content;
    UIUpdateContainer showNewRecordsUpdater => field ??= new(tryShowNewRecords);

    public void Setup(HistoryPopup popup)
    {
        popupView = popup;
        popup.OnButton += hide;
        historyManager.OnNewRecord(_ => tryShowNewRecords());
    }

    public void Toggle()
    {
        if (isDisplaying)
        {
            hide();
            return;
        }

        popupView!.Show(graphicsConfig.objectDetailsFadeInTime);
        isDisplaying = true;
        addNewLines();
    }

    public void ExitBattle()
    {
        historyManager.Cleanup();
        if (popupView == null)
            return;
        hide();
        keepNewest(0);
    }

    void hide()
    {
        isDisplaying = false;
        popupView!.Hidden();
    }

    void tryShowNewRecords()
    {
        if (isDisplaying)
            uiManager.Request(showNewRecordsUpdater, popupView, slideInNewLines);
    }

    /// <summary>The list jumps up by what was added, so that the old lines stay put, and then glides back.</summary>
    void slideInNewLines()
    {
        var added = addNewLines();
        if (added.Count == 0)
            return;
        scrollTween?.Kill();
        content.Y = added.Sum(line => line.Height + HistoryPopup.LineGap);
        scrollTween = content.TweenY(0, slideSeconds);
    }

    /// <returns>Newest first.</returns>
    List<Node> addNewLines()
    {
        var records = historyManager.GetListThreadSafe();
        var turns = turnsOf(records);
        List<Node> lines =
        [
            .. Enumerable
                .Range(handledRecords, records.Length - handledRecords)
                .Reverse()
                .Select(i => lineOf(records[i], turns[i]))
                .OfType<Node>()
                .Take(MAX_LIST),
        ];
        handledRecords = records.Length;

        foreach (var (index, line) in lines.Index())
            line.Under(content).SiblingIndex = index;
        keepNewest(MAX_LIST);
        return lines;
    }

    /// <summary>The side whose turn each record fell in; none before the first turn began.</summary>
    static TeamId[] turnsOf(IReadOnlyList<IHistoryRecord> records)
    {
        var (turns, turn) = (new TeamId[records.Count], TeamId.Null);
        for (var i = 0; i < records.Count; i++)
            turns[i] = turn = records[i] is HistoryRecordEndTurn begun ? begun.turnOwner : turn;
        return turns;
    }

    void keepNewest(int count)
    {
        foreach (var line in content.Children.Skip(count).ToArray())
        {
            foreach (var miniCard in line.FindAll<MiniCardDisplay>().ToArray())
                miniCardManager.Release(miniCard);
            line.Destroy();
        }
    }
}
