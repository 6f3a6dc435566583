namespace lobby;

/// <summary>
/// The slash commands that the room answers itself: muting, stepping away, the host's kicks and bans, and the clock.
/// The chat hands each one here once it has passed moderation; the commands about friends go to the chat service.
/// </summary>
public sealed class LobbyChatCommands
{
    public required ILobbyRoom room { get; init; }
    public required ILobbyMuting muting { get; init; }
    public required ILobbyMemberState memberState { get; init; }
    public required ILobbyHostControls hostControls { get; init; }
    public required ILobbyNoClock noClock { get; init; }

    /// <summary>The member that a command names, by the word after it, in any case.</summary>
    public LobbyPlayer? TargetOf(string commandText, bool allowWithoutTrailingSpace) =>
        LobbyCommands.FindTarget(commandText, allowWithoutTrailingSpace, room.Model.FindByNameIgnoreCase);

    /// <summary>Runs a command of the room's own and says what came of it.</summary>
    public LobbyCommandResult Run(LobbyCommandId command, string text)
    {
        var done = new LobbyCommandResult { command = command };
        var target = TargetOf(text, allowWithoutTrailingSpace: true);
        var isSelf = target?.userId == room.LocalUserId;
        var named = done with { targetPlayerName = target?.name ?? "" };
        switch (command)
        {
            case LobbyCommandId.mute:
                if (target == null)
                    return done with { err = LobbyCommandError.playerNotFound };
                if (isSelf)
                    return done with { err = LobbyCommandError.cannotMuteSelf };
                Log.Info($"[LobbyController] Mute player: {target.name}.");
                muting.MutePlayer(target.userId);
                return named;
            case LobbyCommandId.unmute:
                if (target == null)
                    return done with { err = LobbyCommandError.playerNotFound };
                Log.Info($"[LobbyController] Unmute player: {target.name}.");
                muting.UnmutePlayer(target.userId);
                return named;
            case LobbyCommandId.afk:
                memberState.ToggleAfk();
                return done;
            case LobbyCommandId.returnFromAfk:
                memberState.SetAfk(false);
                return done;
            case LobbyCommandId.kick or LobbyCommandId.ban:
                if (!room.IsHost)
                    return done with { err = LobbyCommandError.requiresHost };
                if (target == null)
                    return done with { err = LobbyCommandError.playerNotFound };
                if (isSelf)
                    return done with
                    {
                        err =
                            command == LobbyCommandId.kick
                                ? LobbyCommandError.cannotKickSelf
                                : LobbyCommandError.cannotBanSelf,
                    };
                if (command == LobbyCommandId.kick)
                    hostControls.KickPlayer(target.userId);
                else
                    hostControls.BanPlayer(target.userId);
                return named;
            case LobbyCommandId.unbanAll:
                if (!room.IsHost)
                    return done with { err = LobbyCommandError.requiresHost };
                hostControls.UnbanAll();
                return done;
            case LobbyCommandId.noclock or LobbyCommandId.clock:
                noClock.SetNoClock(command == LobbyCommandId.noclock);
                return done;
            case LobbyCommandId.help:
                return done;
            default:
                return done with { err = LobbyCommandError.commandNotFound };
        }
    }
}
