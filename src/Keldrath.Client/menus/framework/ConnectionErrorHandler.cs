namespace menus;

/// <summary>Tells the player that a server could not be reached, and puts the game back into a known state.</summary>
public interface IConnectionErrorHandler
{
    /// <summary>An alert, then the start-up screen. Declined during a battle or another error: both callbacks then run at once.</summary>
    /// <param name="callback">Runs once the alert is up.</param>
    /// <param name="proceedCallback">Runs once the start-up screen is.</param>
    void PostError(Action? callback = null, Action? proceedCallback = null);

    /// <summary>
    /// Like <see cref="PostError"/>, with an alert of its own for a change that failed, such as a purchase, which
    /// says whether the server may have made it although no answer came, or surely did not.
    /// </summary>
    void PostFailedChange(string messageKey);

    /// <summary>
    /// For a change that the server refused for now, as it does with too much to do or with its database out of reach:
    /// it did none of it, so the alert alone says so, and the player stays where they are to ask again. So too for the
    /// player's records that it could not give just now. A connection error while the alert is up is not told.
    /// </summary>
    void TellRefusedChange(string messageKey);

    /// <summary>
    /// For a change kept back because its player signed out before it could be sent: the alert alone, shown only while
    /// nobody has signed in since, to whom it would be a stranger's.
    /// </summary>
    void TellSignedOutChange(string messageKey);

    void CriticalError();

    /// <summary>
    /// An alert that tells the player why they were taken out of where they were. A connection error that comes while
    /// it is up, which would put it away unread for its own alert, says instead what <paramref name="withAnErrorKey"/>
    /// says: both at once, in words that hold together.
    /// </summary>
    void ShowAlertAheadOfAnError(string messageKey, string withAnErrorKey);

    /// <summary>Like <see cref="PostError"/>, without the alert.</summary>
    void Desync(Action? callback = null, Action? proceedCallback = null);

    /// <summary>The alert alone; the player stays where they are.</summary>
    void MainMenuClickError();

    void SteamIssue(Action? callback = null);

    /// <summary>Leaves lobby and battle, forgets who is signed in and returns to the start-up screen.</summary>
    void HandleDuplicateLogin(bool showAlert);

    void KickToDisconnectScreen();
}

/// <inheritdoc cref="IConnectionErrorHandler"/>
public sealed class ConnectionErrorHandler : IConnectionErrorHandler
{
    const string connectionErrorKey = "generic.connectionError";

    public required IPopupsController popupsController { get; init; }
    public required ITutorialManager tutorialManager { get; init; }
    public required ITextManager textManager { get; init; }
    public required IBattleHook battleHook { get; init; }
    public required IMasterStateController stateController { get; init; }
    public required ILobbyHook lobbyHook { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required ITCPServices tcpServices { get; init; }
    public required IInitialUserLoad initialUserLoad { get; init; }
    public required IUserAuthManager userAuthManager { get; init; }
    public required IUserIDController userIDController { get; init; }

    bool isErrorInProgress;
    bool isSteamErrorInProgress;
    bool isDuplicateLoginErrorInProgress;
    bool duplicateLoginShowAlert;

    /// <summary>The alert up that a connection error is to speak for, and what it says then.</summary>
    (AlertPopup popup, string withAnErrorKey)? standing;

    bool declinesErrors =>
        isErrorInProgress || isSteamErrorInProgress || isDuplicateLoginErrorInProgress || battleHook.IsInBattle;

    // A request of a player who has signed out since fails for that, not for want of a server, and the sign-out has
    // taken them to the start already; a change of theirs says so in words of its own.
    bool declinesConnectionErrors => declinesErrors || userIDController.IsSignedOut;

    public void PostError(Action? callback = null, Action? proceedCallback = null) =>
        handleError(connectionErrorKey, callback, proceedCallback).Forget();

    public void PostFailedChange(string messageKey) => handleError(messageKey, null, null).Forget();

    public void TellRefusedChange(string messageKey) => alertOnly(messageKey).Forget();

    public void TellSignedOutChange(string messageKey)
    {
        if (userIDController.IsSignedOut)
            alertOnly(messageKey).Forget();
    }

    public void CriticalError() => PostError();

    public void ShowAlertAheadOfAnError(string messageKey, string withAnErrorKey) =>
        showStanding(messageKey, withAnErrorKey).Forget();

    async Task showStanding(string messageKey, string withAnErrorKey)
    {
        var popup = await popupsController.Open<AlertPopup>();
        if (popup == null)
            return;
        popup.SetText(textManager.GetText(messageKey));
        standing = (popup, withAnErrorKey);
        await popup.WhenClosed;
        if (standing?.popup == popup)
            standing = null;
    }

    public void Desync(Action? callback = null, Action? proceedCallback = null) =>
        handleError(null, callback, proceedCallback).Forget();

    public void MainMenuClickError() => alertOnly(connectionErrorKey).Forget();

    public void SteamIssue(Action? callback = null) => handleSteamIssue(callback).Forget();

    public void HandleDuplicateLogin(bool showAlert)
    {
        duplicateLoginShowAlert = showAlert;
        tcpServices.SetStopConnections(true);
        if (!isDuplicateLoginErrorInProgress)
            leaveEverything().Forget();
    }

    public void KickToDisconnectScreen() => HandleDuplicateLogin(showAlert: false);

    async Task handleError(string? messageKey, Action? callback, Action? proceedCallback)
    {
        if (declinesConnectionErrors)
        {
            callback?.Invoke();
            proceedCallback?.Invoke();
            return;
        }

        beginError();
        if (messageKey == connectionErrorKey && standing is { } up)
            messageKey = up.withAnErrorKey;
        standing = null;
        clearOverlays();
        if (messageKey == null)
            callback?.Invoke();
        else
            await alert(messageKey, callback);

        isErrorInProgress = false;
        if (battleHook.IsInBattle || isDuplicateLoginErrorInProgress)
            return;

        clearOverlays();
        initialUserLoad.Clear();
        stateController.KickToStartupScreen(_ => proceedCallback?.Invoke());
    }

    async Task alertOnly(string messageKey)
    {
        if (declinesErrors)
            return;

        beginError();
        await alert(messageKey);
        isErrorInProgress = false;
    }

    async Task handleSteamIssue(Action? callback)
    {
        if (isSteamErrorInProgress || isDuplicateLoginErrorInProgress)
        {
            callback?.Invoke();
            return;
        }

        Log.Info("[ConnectionErrorHandler] Steam Issue");
        isSteamErrorInProgress = true;
        await alert("generic.steamTimeout", callback);
        stateController.GoToScreen(lobbyHook.IsInLobby ? ScreenId.lobby : ScreenId.main);
        isSteamErrorInProgress = false;
    }

    async Task leaveEverything()
    {
        isDuplicateLoginErrorInProgress = true;
        while (!await leaveLobbyAndBattle())
            await timer.AwaitMs(50);

        initialUserLoad.Clear();
        userAuthManager.ResetToStartup();
        userIDController.ResetToStartup();
        if (duplicateLoginShowAlert)
            await alert("generic.duplicateLogin");

        clearOverlays();
        while (!(await stateController.GoToScreenAsync(ScreenId.startup)).success)
            await timer.AwaitMs(500);
        isDuplicateLoginErrorInProgress = false;
    }

    async Task<bool> leaveLobbyAndBattle()
    {
        Log.Info("Duplicate login!");
        lobbyHook.ExitLobby(new() { omitServerMessage = true });
        return !(
            await Callback.Await<BattleOpResult>(done => stateController.ExitBattle(BattleExitStatus.disconnect, done))
        ).err;
    }

    void beginError()
    {
        isErrorInProgress = true;
        Log.Info("[ConnectionErrorHandler] Post Error");
    }

    void clearOverlays()
    {
        popupsController.ClearAll();
        tutorialManager.ClearAll();
    }

    /// <summary>Ends when the alert is gone, whether it was answered, cleared away or never shown.</summary>
    async Task alert(string messageKey, Action? onShown = null)
    {
        var popup = await popupsController.Open<AlertPopup>();
        popup?.SetText(textManager.GetText(messageKey));
        onShown?.Invoke();
        await (popup?.WhenClosed ?? Task.CompletedTask);
    }
}
