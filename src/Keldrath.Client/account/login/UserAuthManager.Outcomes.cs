/*
 * Turns the server's answer to a login into an AuthResult and carries its effects to the rest of
 * the game. handleAuthResult sorts the answer: a good one goes to signIn, which stores the player
 * and starts loading the records, and one without a user goes to refused, which signs the player
 * out if the token was wrong. Logout undoes a sign-in, clearing the token, the loaded records and
 * the player's id before it announces the change and leaves the screen.
 */
namespace account;

// What the rest of the game is told when somebody signs in or out.
public sealed partial class UserAuthManager
{
    public required ISignalBus signalBus { get; init; }
    public required IInitialUserLoad initialUserLoad { get; init; }
    public required IAnalyticsController analytics { get; init; }
    public required ITutorialManager tutorialManager { get; init; }
    public required IUserCampaignManager campaignManager { get; init; }
    public required IUserQuestManager questManager { get; init; }
    public required IUserAccountManager accountManager { get; init; }
    public required IEnterBattle enterBattle { get; init; }
    public required IBattleHook battleHook { get; init; }
    public required IMasterStateController stateController { get; init; }
    public required IMatchmakingService matchmakingService { get; init; }
    public required ILobbyHook lobbyHook { get; init; }

    public void Logout()
    {
        matchmakingService.ForceStop();
        lobbyHook.ExitLobby(default);
        // An empty token is saved over the old one, so that the next automatic login finds none
        // and does not sign the player back in.
        loginFiles.SaveToken(0, "");
        initialUserLoad.Clear();
        userIDController.TokenExpired();
        campaignManager.OnUserLogout();
        enterBattle.OnUserChanged();
        questManager.Clear();
        // Sent after the token, records and id have been cleared, so listeners already find the
        // player signed out.
        signalBus.Dispatch(AuthSignalId.loggedOut);

        if (battleHook.IsInBattle)
            stateController.ExitBattle(BattleExitStatus.logout);
        else
            stateController.KickToStartupScreen();
    }

    AuthResult handleAuthResult(HttpResult result)
    {
        WriteLog("handleAuthResult: " + result.errorType);
        // The first matching case wins, so the order counts: a missing reply comes first, and the
        // last case can rely on a user id and a ticket being there.
        switch (result.Read<AuthResultData>())
        {
            case null:
                return failed;
            case { activeAccount: true }:
                // Neither err nor success is set, so callers must test otherAccount itself.
                return new AuthResult { otherAccount = true };
            case { userId: 0 } refusal:
                return refused(refusal);
            case { authTicket: null or "" }:
                LogError("Null auth ticket on successful http login.");
                return failed;
            case var login:
                signIn(login);
                return new AuthResult { success = true };
        }
    }

    AuthResult refused(AuthResultData refusal)
    {
        WriteLog("Auth result error");
        // Other refusals, such as a missing account, leave the stored token and the current state
        // as they are.
        if (refusal.isWrongToken)
        {
            WriteLog("Wrong token");
            Logout();
        }
        return failed with { accessDenied = true, noAccount = refusal.noAccount };
    }

    void signIn(AuthResultData login)
    {
        // Also true when the same player signs in again, since that begins by forgetting the id.
        var userChanged = login.userId != userIDController.Id;
        // The old records are marked as not loaded before the new id is set, so they cannot pass
        // as the new player's.
        if (userChanged)
            initialUserLoad.Clear();

        WriteLog("handleAuthResult, set userId " + login.userId);
        userIDController.SignIn(login);
        // A reply without a new token leaves the stored one in use.
        if (!string.IsNullOrEmpty(login.longTermAccessToken))
            loginFiles.SaveToken(login.userId, login.longTermAccessToken);

        analytics.UserLogin();
        tutorialManager.OnUserLogin();
        campaignManager.OnUserLogin();
        if (login.isNewUser)
            analytics.NewUser();
        if (userChanged)
        {
            enterBattle.OnUserChanged();
            // When this login was made by a load that is still running, the call joins that run
            // and starts no second one.
            initialUserLoad.BackgroundLoad();
        }
        if (loginFiles.UsesDeviceAuth)
        {
            WriteLog("Automatic link google play attempt because we used a device login.");
            accountManager.LinkGooglePlay(isAutomatic: true);
        }
    }
}
