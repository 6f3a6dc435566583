/*
 * Lists the stored replays and starts the one that is clicked. Setup reads the entries once and
 * shows either the list or the empty notice; addLine then makes a ReplayButton for each entry and
 * binds its buttons to watch. That method loads the chosen file and hands its data to
 * replayService, closing the popup when the replay has started.
 */
namespace menus;

/// <summary>The replays on this device, each to be watched from either side.</summary>
public sealed class ReplayPopup : PopupDisplay
{
    readonly ScrollView list = ScrollList();
    readonly Node emptyNotice;

    public ReplayPopup() =>
        this.With(
            dismissibleModal(
                Dialog(
                    1400,
                    Heading().Localized("replays.title"),
                    list.Sized(height: 720),
                    emptyNotice = Column(Row(Icon("replay", 160)), Paragraph().Localized("replays.none")).Padded(64),
                    dismissButton()
                )
            )
        );

    [Inject]
    ISaveReplay saveReplay { get; init; } = null!;

    [Inject]
    IReplayService replayService { get; init; } = null!;

    public override void Setup()
    {
        var entries = saveReplay.LoadReplayFileNames();
        list.SetActive(entries.Count > 0);
        emptyNotice.Active = entries.Count == 0;
        entries.ForEach(addLine);
    }

    void addLine(ReplayEntry entry)
    {
        // Injection must come before Show, which uses the line's own textManager and injector.
        var line = new ReplayButton().Under(list.Content);
        injector.Inject(line);
        line.Show(entry, staticVersion);
        // A click on the line outside the two round buttons counts as the right one: both watch as
        // the first player, whom ReplayButton seats on the right.
        implicitButton(line.theButton, () => watch(entry.fileName, asPlayer2: false).Forget());
        implicitButton(line.rightButton, () => watch(entry.fileName, asPlayer2: false).Forget());
        implicitButton(line.leftButton, () => watch(entry.fileName, asPlayer2: true).Forget());
    }

    async Task watch(string fileName, bool asPlayer2)
    {
        // Reading the file stalls the game for a moment, so the click is heard and shown first.
        popupSound(SoundKey.ui_confirm);
        await timer.AwaitOneFrame();
        // The popup may have been closed during the awaited frame; then no file is read and no
        // replay starts.
        if (isDestroyed)
            return;

        var (result, data) = saveReplay.LoadReplay(fileName);
        // Both version mismatches lead to the same alert and leave the popup open, as does a
        // StartReplay that returns false.
        if (result is LoadReplayResultCode.clientSimVersionMismatch or LoadReplayResultCode.formatVersionMismatch)
            popupsController.ShowBasicAlert("replays.clientSimMismatch");
        else if (replayService.StartReplay(data, asPlayer2))
            Close();
    }
}
