/*
 * Blocks and unblocks players and keeps the local lists in step with the server. Blocking by id or
 * by name ends in block, which changes blockList only after the server has answered with the
 * blocked player. BlockUser alerts a refusal through blockById, while BlockUserByName leaves that
 * to its caller. Unblocking runs the other way: the list changes first and the server is told
 * without waiting for an answer.
 */
namespace lobby;

public sealed partial class UserFriendsManager
{
    public void PromptBlock(string targetName, uint targetUserId) =>
        popupsController.Show<ConfirmPopup>(popup =>
        {
            popup.SetText(textManager.GetText("friends.block.prompt").Replace("##", ChatText.Name(targetName)));
            popup.confirmText.Text = textManager.GetText("friends.block.confirm");
            popup.cancelText.Text = textManager.GetText("friends.block.cancel");
            popup.OnProceed = () => BlockUser(new FriendData { userId = targetUserId, name = targetName });
        });

    public void BlockFromMail(int letterId, uint targetUserId)
    {
        // The server drops the request's letter with the request; the inbox need not wait to hear so.
        userMailManager.LocalDeleteLetter(letterId);
        BlockUser(new FriendData { userId = targetUserId });
    }

    public void BlockUser(FriendData friendData)
    {
        // The open request goes at once, even when the player is already blocked and the server is
        // not asked.
        dropRequest(friendData.userId);
        if (!IsBlocked(friendData.userId))
            blockById(friendData.userId).Forget();
    }

    public Task<BlockUserResult> BlockUserByName(string text) =>
        block(Paths.blockUserByName, new SearchUserData { text = text });

    public void DeleteBlock(uint targetUserId)
    {
        remove(blockList, targetUserId);
        signalBus.Dispatch(UserFriendsSignalId.blockUpdate);
        tell(Paths.unblockUser, targetUserId);
    }

    async Task blockById(uint targetUserId)
    {
        if (
            await block(Paths.blockUser, new FriendRequestData { targetUserId = targetUserId }) is
            { isErr: true, resultText: not "" and var reason }
        )
            popupsController.ShowBasicAlertWithText(reason);
    }

    async Task<BlockUserResult> block(string path, HttpPost body)
    {
        if (await requests.Ask<FriendData>(path, body) is not { } blocked)
            return new(isErr: true);
        if (blocked.IsRefusal())
        {
            WriteLog(blocked.err);
            return new(isErr: true, refusalText("block.err.", blocked));
        }

        // The server's record is what gets listed, since the caller may have known only an id or a
        // name. The signal comes after the change, so that listeners read the new block list.
        append(blockList, blocked);
        remove(unhandledFriendRequests, blocked.userId);
        signalBus.Dispatch(UserFriendsSignalId.blockUpdate);
        // The server ends a friendship with whom the player blocks; the list says so at once, not at the next load.
        if (IsFriend(blocked.userId))
            RemoveFriend(blocked.userId);
        return new(isErr: false, playerName: blocked.name ?? "", targetUserId: blocked.userId);
    }
}
