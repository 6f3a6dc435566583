/*
 * Takes a player into a lobby asked for from outside the menus, as when an invitation is accepted.
 * The request passes through ConfirmLobbyJoin, then the initial user load, then a first join
 * without a password; only a password reject leads on to the prompt and a second join. The steps
 * are chained by callbacks, and the caller's own callback is handed down the chain until one step
 * ends it. Input is blocked while the load or a join is under way and freed before anything is
 * shown to the player. The handler keeps no state of its own between requests, so what a later
 * step needs travels in its arguments.
 */
namespace lobby;

/// <summary>
/// False covers more than a refusal: it is also the answer when the player is already in that lobby
/// or when leaving the battle failed.
/// </summary>
public readonly record struct ConfirmLobbyJoinResult(bool join);

/// <summary>
/// The player's side of joining somebody else's lobby: confirming that a running battle may be given up, asking for the
/// password, and telling a wrong one. Each callback's flag is false once the player is in the lobby, true otherwise.
/// </summary>
public interface ILobbyRequestJoinHandler
{
    /// <summary>A lobby id from outside the menus. The confirmation flag has no effect.</summary>
    void IncomingRequest(string lobbyId, bool showConfirmationWindow, Action<bool>? callback);

    /// <summary>As above, through the lobby server given, as an invitation names one while the id's is down.</summary>
    void IncomingRequest(LobbyPointer lobbyPointer, Action<bool>? callback);

    /// <summary>Whether a join may go ahead now; a running battle is given up only if the player agrees.</summary>
    void ConfirmLobbyJoin(LobbyPointer lobbyPointer, Action<ConfirmLobbyJoinResult> callback);

    /// <summary>Asks for the password and joins with it. Closing the prompt ends it without a callback.</summary>
    void RequestPasswordEntry(
        LobbyPointer lobbyPointer,
        LobbyEntryMethod entryMethod,
        LobbyJoinData joinData,
        Action<bool>? callback
    );

    /// <summary>
    /// Only shows the alert. The prompt is not opened again, so another try has to start from a new
    /// request.
    /// </summary>
    void IncorrectPassword();
}

/// <inheritdoc cref="ILobbyRequestJoinHandler"/>
public sealed class LobbyRequestJoinHandler : ILobbyRequestJoinHandler
{
    public required ILobbyHook lobbyHook { get; init; }
    public required IInputBlockManager inputBlockManager { get; init; }
    public required IPopupsController popupsController { get; init; }
    public required ITextManager textManager { get; init; }
    public required IInitialUserLoad initialUserLoad { get; init; }
    public required IBattleHook battleHook { get; init; }
    public required IMasterStateController stateController { get; init; }
    public required IAudioSystem audioSystem { get; init; }

    public void ConfirmLobbyJoin(LobbyPointer lobbyPointer, Action<ConfirmLobbyJoinResult> callback)
    {
        // Already being there counts as nothing to join, so IncomingRequest reports true for it,
        // the same flag as for a failure.
        if (lobbyHook.IsInLobby && lobbyHook.CurrentLobbyId == lobbyPointer.lobbyId)
        {
            callback(new(false));
            return;
        }
        // A spectator has no match of their own to give up, so only a player in the battle is
        // asked.
        if (!battleHook.IsInBattle || battleHook.IsSpectating)
        {
            callback(new(true));
            return;
        }
        popupsController.Show<ConfirmPopup>(popup =>
        {
            popup.SetText(textManager.GetText("abandonMatch.body"));
            popup.confirmText.Text = textManager.GetText("abandonMatch.confirm");
            popup.cancelText.Text = textManager.GetText("abandonMatch.cancel");
            // The answer waits for the surrender to finish. If it ends with err set, join is false
            // and the player isn't taken into the lobby.
            popup.OnProceed = () => stateController.SurrenderAndExit(result => callback(new(!result.err)));
            popup.OnCancel = () => callback(new(false));
        });
    }

    public void RequestPasswordEntry(
        LobbyPointer lobbyPointer,
        LobbyEntryMethod entryMethod,
        LobbyJoinData joinData,
        Action<bool>? callback
    )
    {
        Log.Info("Request password entry");
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        popupsController.Show<TextEntryPrompt>(prompt =>
        {
            prompt.body.Text = textManager.GetText("prompt.lobby.password");
            // The filter is true for ASCII letters and digits alone: 'a' and '7' pass, a space or
            // 'é' does not.
            prompt.textField.Accepts = char.IsAsciiLetterOrDigit;
            prompt.textField.IsPassword = true;
            prompt.textField.Focus();
            prompt.OnProceed = password => joinWithPassword(lobbyPointer, entryMethod, joinData, password, callback);
        });
    }

    void joinWithPassword(
        LobbyPointer lobbyPointer,
        LobbyEntryMethod entryMethod,
        LobbyJoinData joinData,
        string password,
        Action<bool>? callback
    )
    {
        var block = inputBlockManager.Request();
        // A fresh object carries the password, so the caller's joinData stays as it was. The
        // fields are copied by hand: one added to LobbyJoinData must be added here too, or it is
        // lost on the password join.
        var withPassword = new LobbyJoinData
        {
            password = password,
            matchId = joinData.matchId,
            hideErrors = joinData.hideErrors,
            forceCreate = joinData.forceCreate,
            analyticsLobbyName = joinData.analyticsLobbyName,
            analyticsHasPassword = joinData.analyticsHasPassword,
        };
        lobbyHook.JoinLobby(lobbyPointer, true, entryMethod, withPassword, result =>
        {
            // Released before the result is looked at, so that every outcome frees the input and
            // the alert can be answered.
            inputBlockManager.Release(block);
            if (result.success)
                callback?.Invoke(false);
            else if (result.passwordReject)
            {
                Log.Info("Ugh");
                IncorrectPassword();
                callback?.Invoke(true);
            }
            else
                unknownError(callback);
        });
    }

    public void IncorrectPassword()
    {
        Log.Info("Incorrect password");
        popupsController.ShowBasicAlert("lobby.join.incorrectPassword");
    }

    public void IncomingRequest(string lobbyId, bool showConfirmationWindow, Action<bool>? callback) =>
        IncomingRequest(new LobbyPointer(lobbyId), callback);

    public void IncomingRequest(LobbyPointer pointer, Action<bool>? callback)
    {
        ConfirmLobbyJoin(pointer, confirmed =>
        {
            if (!confirmed.join)
            {
                callback?.Invoke(true);
                return;
            }
            // This block covers both the load and the join. From here joinIncoming owns it and
            // must release it once on each path.
            var block = inputBlockManager.Request();
            initialUserLoad.Load(null, loaded => joinIncoming(pointer, block, loaded, callback));
        });
    }

    void joinIncoming(LobbyPointer pointer, InputBlock block, InitialLoadResult loaded, Action<bool>? callback)
    {
        if (loaded.err)
        {
            inputBlockManager.Release(block);
            showJoinError();
            callback?.Invoke(true);
            return;
        }
        // The first try goes without a password, since only the reply tells whether one is needed.
        // After a reject the same object serves as the template for the second try.
        var noPassword = new LobbyJoinData();
        lobbyHook.JoinLobby(pointer, true, LobbyEntryMethod.friend, noPassword, result =>
        {
            inputBlockManager.Release(block);
            if (result.success)
                callback?.Invoke(false);
            else if (result.passwordReject)
            {
                Log.Info("Password reject");
                // The callback is not called yet; it passes to the prompt, whose join will answer
                // it.
                RequestPasswordEntry(pointer, LobbyEntryMethod.friend, noPassword, callback);
            }
            else
                unknownError(callback);
        });
    }

    void unknownError(Action<bool>? callback)
    {
        Log.Info("Unknown request join error");
        showJoinError();
        callback?.Invoke(true);
    }

    void showJoinError()
    {
        // A popup already open is left alone and the error goes unshown, but callers still get
        // their callback with true.
        if (popupsController.HasPopup())
            return;
        Log.Info("Show popup");
        popupsController.ShowBasicAlert("lobby.join.error");
    }
}
