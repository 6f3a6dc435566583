/*
 * Sends, accepts and declines friend requests, and ends friendships. Sending and accepting await
 * the server and add a friend only on its yes; declining and unfriending change the local lists
 * first and then send without waiting. Answers to a sent request pass through takeAnswer, those to
 * an acceptance through tryAccept, and both word a refusal with refusalText. The public methods
 * that return nothing only start their task, so the outcome reaches the player by popup and not
 * the caller.
 */
namespace lobby;

// Asking for friendship, and answering those who ask.
public sealed partial class UserFriendsManager
{
    public required UserRequests requests { get; init; }
    public required IHttpServices httpServices { get; init; }
    public required IPopupsController popupsController { get; init; }
    public required ITextManager textManager { get; init; }
    public required IUserMailManager userMailManager { get; init; }

    public void PromptFriendRequest(string targetName, uint targetUserId)
    {
        if (IsFriend(targetUserId))
        {
            popupsController.ShowBasicAlert("friends.add.alreadyFriends");
            return;
        }

        popupsController.Show<ConfirmPopup>(popup =>
        {
            popup.SetText(textManager.GetText("friends.add.prompt").Replace("##", ChatText.Name(targetName)));
            popup.confirmText.Text = textManager.GetText("friends.add.confirm");
            popup.cancelText.Text = textManager.GetText("friends.add.cancel");
            popup.OnProceed = () => SendFriendRequest(targetUserId);
        });
    }

    public void SendFriendRequest(uint targetUserId)
    {
        // A friend is passed over silently here; the alert about that belongs to
        // PromptFriendRequest.
        if (!IsFriend(targetUserId))
            sendRequest(targetUserId).Forget();
    }

    public async Task<SearchFriendResult> SearchFriend(string text, bool noPopups)
    {
        if (text == "")
            return new(isErr: true);

        // Asked through httpServices because requests tells the player of a failed call itself.
        // With noPopups that must stay silent, so PostError is called by hand only without it.
        if (await httpServices.Ask<FriendData>(Paths.searchFriend, new SearchUserData { text = text }) is not { } reply)
        {
            if (!noPopups)
                requests.PostError();
            return new(isErr: true);
        }

        // Runs whatever noPopups says, since it may also add a friend; only the alert depends on
        // the flag.
        var outcome = takeAnswer(reply);
        if (!noPopups)
            popupsController.ShowBasicAlertWithText(outcome);
        return new(reply.IsRefusal(), outcome);
    }

    public async Task<SearchSteamFriendsResult> SearchSteamFriends(IEnumerable<ulong> ids)
    {
        var reply = await requests.Ask<SteamSearchResult>(
            Paths.searchSteamIds,
            new SearchSteamUsersData { steamIds = [.. ids.Select(id => $"{id}")] }
        );
        // A failed call and a refusal look alike to the caller: isErr with an empty list.
        return reply == null || reply.IsRefusal() ? new(isErr: true, []) : new(isErr: false, reply.userList);
    }

    public void AcceptFriendRequest(FriendData friendData) => accept(friendData).Forget();

    public void AcceptFriendRequestFromMail(int letterId, uint targetUserId) =>
        acceptFromMail(letterId, targetUserId).Forget();

    public void DeclineRequest(uint targetUserId)
    {
        dropRequest(targetUserId);
        tell(Paths.declineFriendRequest, targetUserId);
    }

    public void DeclineFriendRequestFromMail(int letterId, uint targetUserId)
    {
        dropRequest(targetUserId);
        userMailManager.LocalDeleteLetter(letterId);
        // The body names the letter too, which tell cannot do, as it carries only a player id.
        requests
            .Send(
                Paths.declineFriendRequestFromMail,
                new FriendRequestMailData { letterId = letterId, targetUserId = targetUserId }
            )
            .Forget();
    }

    /// <summary>
    /// RemoveFriend changes only the local list; without the second step the friendship would
    /// remain on the server.
    /// </summary>
    public void DeleteFriend(uint targetUserId)
    {
        RemoveFriend(targetUserId);
        tell(Paths.removeFriend, targetUserId);
    }

    public void ShowFriendRequestAccepted(FriendData data) =>
        popupsController.ShowBasicAlertWithText(
            textManager.GetText("friends.request.accepted").Replace("##", data.name)
        );

    async Task sendRequest(uint targetUserId)
    {
        if (
            await requests.Ask<FriendData>(
                Paths.sendFriendRequest,
                new FriendRequestData { targetUserId = targetUserId }
            ) is
            { } reply
        )
            popupsController.ShowBasicAlertWithText(takeAnswer(reply));
    }

    /// <summary>
    /// The list gets the requester already at hand, and the reply only shows that the server
    /// agreed. From the mail only ids are known, so acceptFromMail adds the friend in the reply.
    /// </summary>
    async Task accept(FriendData requester)
    {
        var body = new FriendRequestData { targetUserId = requester.userId };
        if (await tryAccept(Paths.acceptFriendRequest, body) != null)
            AddFriend(requester);
    }

    async Task acceptFromMail(int letterId, uint targetUserId)
    {
        var body = new FriendRequestMailData { letterId = letterId, targetUserId = targetUserId };
        if (await tryAccept(Paths.acceptFriendRequestFromMail, body) is not { } friend)
            return;

        AddFriend(friend);
        // The letter goes only after the server's yes, so a lost connection leaves it to be
        // answered again.
        userMailManager.LocalDeleteLetter(letterId);
        popupsController.ShowBasicAlert("friendRequest.mail.accepted");
    }

    /// <summary>The server's answer, or null once the player has been told why there is no new friend.</summary>
    async Task<FriendData?> tryAccept(string path, FriendRequestData body)
    {
        var reply = await requests.Ask<FriendData>(path, body);
        if (reply == null || !reply.IsRefusal())
            return reply;

        popupsController.ShowBasicAlertWithText(refusalText("friendRequest.err.", reply));
        if (reply.err == FriendRequestResult.requestNotExist)
            settleRequest(body.targetUserId);
        return null;
    }

    void dropRequest(uint userId)
    {
        // Signals only when an entry was really removed, so listeners do not rebuild for nothing.
        if (remove(unhandledFriendRequests, userId))
            signalBus.Dispatch(UserFriendsSignalId.requestsUpdate);
    }

    void tell(string path, uint targetUserId) =>
        requests.Send(path, new FriendRequestData { targetUserId = targetUserId }).Forget();

    /// <summary>
    /// What the player is told of a request they sent. A player who asks someone who had already asked them is their
    /// friend at once: the server then answers with the new friend, who joins the list here as well.
    /// </summary>
    string takeAnswer(FriendData reply)
    {
        // Refusal is tested first, because one that carries no player would otherwise pass for a
        // request sent. After that, userId 0 means sent and waiting, while a reply with userId 42
        // means that player had already asked and is now a friend.
        if (reply.IsRefusal())
            return refusalText("friendRequest.err.", reply);
        if (reply.userId == 0)
            return textManager.GetText("friendRequest.sent");

        AddFriend(reply);
        return textManager.GetText("friendRequest.mutual").Replace("##", ChatText.Name(reply.name));
    }

    /// <summary>The words are the server's, and it may know some that this build does not.</summary>
    string refusalText(string family, FriendRequestResult reply) =>
        textManager.FindText(family + reply.err) ?? textManager.GetText(family + "unknown");
}
