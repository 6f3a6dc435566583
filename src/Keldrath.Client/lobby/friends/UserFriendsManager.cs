/*
 * Holds the player's friends, waiting friend requests, blocked players and recently played players
 * as four in-memory lists, and keeps them in step with the server. A load fills the lists through
 * fetch; later changes edit them in place, signal the screens over signalBus and, where friends or
 * recently played players change, renew the set of users watched for presence. Declining,
 * unfriending and unblocking change the lists first and hand the server call an action that puts
 * the old entry back. Accepting works the other way round: nothing changes until the server has
 * agreed. Public void methods start these exchanges without waiting, so their callers learn the
 * outcome from signals and popups.
 */
namespace lobby;

public sealed class LoadFriendsExecutor() : UserRecordExecutor<ServerFriendsData>(Paths.getUserFriendsData);

/// <inheritdoc cref="IUserFriendsManager"/>
public sealed class UserFriendsManager() : UserDataService("UserFriendManager"), IUserFriendsManager
{
    public required LoadFriendsExecutor executor { get; init; }
    public required ISocialPresenceController socialPresenceController { get; init; }
    public required ISignalBus signalBus { get; init; }

    readonly List<FriendData> friends = [];
    readonly List<FriendData> unhandledFriendRequests = [];
    readonly List<FriendData> blockList = [];
    readonly List<FriendData> recentlyPlayed = [];

    /// <summary>
    /// Counts friends who are online now, not waiting requests. It walks the friend list and asks
    /// the presence controller on each read.
    /// </summary>
    public int NotificationCount => friends.Count(friend => socialPresenceController.IsOnline(friend.userId));
    public bool HasFriendRequests => unhandledFriendRequests.Count > 0;

    (List<FriendData> list, UserFriendsSignalId signal)[] allLists =>
        [
            (friends, UserFriendsSignalId.friendsUpdate),
            (recentlyPlayed, UserFriendsSignalId.recentlyPlayed),
            (unhandledFriendRequests, UserFriendsSignalId.requestsUpdate),
            (blockList, UserFriendsSignalId.blockUpdate),
        ];

    public void RefreshFromServer() => this.Reload().Forget();

    /// <summary>
    /// Hands out the live list, not a copy, as do the three getters below. A caller sees later
    /// changes in it, and must not loop over it while something adds or removes entries.
    /// </summary>
    public IReadOnlyList<FriendData> GetFriends() => friends;

    public IReadOnlyList<FriendData> GetPendingRequests() => unhandledFriendRequests;

    public IReadOnlyList<FriendData> GetBlocked() => blockList;

    public IReadOnlyList<FriendData> GetRecentlyPlayed() => recentlyPlayed;

    public bool IsFriend(uint userId) => GetFriend(userId) != null;

    public bool IsBlocked(uint targetUserId) => find(blockList, targetUserId) != null;

    public FriendData? GetFriend(uint userId) => find(friends, userId);

    /// <summary>
    /// Id 0 stands for nobody here, so it is answered with null before any search.
    /// </summary>
    public FriendData? FindById(uint id) => id == 0 ? null : GetFriend(id);

    /// <summary>
    /// The first match wins in the order of allLists: friends, recently played, requests, blocked.
    /// For someone who is both a friend and recently played, the friend entry is returned.
    /// </summary>
    public FriendData? FindInAnyList(uint id) => id == 0 ? null : find(allLists.SelectMany(each => each.list), id);

    /// <summary>
    /// A null name finds nobody. Names are compared by the rules of the current culture, and the
    /// first match in list order is returned.
    /// </summary>
    public FriendData? FindByNameIgnoreCase(string? name) => findNamed(friends, name);

    public FriendData? FindBlockedByNameIgnoreCase(string? name) => findNamed(blockList, name);

    public void AddRecentlyPlayed(FriendData data)
    {
        WriteLog("Add recently played " + data.name);
        // Someone already listed moves to the end: with ids 5, 7 in the list, adding 5 again gives
        // 7, 5.
        append(recentlyPlayed, data);
        updateWatchedUsers();
        signalBus.Dispatch(UserFriendsSignalId.recentlyPlayed);
    }

    /// <summary>
    /// The same user can have a separate record in several lists, so each list is searched and each
    /// record found is updated. Only the lists that hold the user send their signal.
    /// </summary>
    public void UpdateRankData(uint targetUserId, int rankTier)
    {
        foreach (var (list, signal) in allLists)
            if (find(list, targetUserId) is { } player)
            {
                player.rankTier = rankTier;
                signalBus.Dispatch(signal);
            }
    }

    public void AddFriendRequest(FriendData data)
    {
        // A second request from the same user is ignored without a signal, and the first record
        // stays. This also lets putBackRequest call in here without making duplicates.
        if (find(unhandledFriendRequests, data.userId) != null)
            return;

        unhandledFriendRequests.Add(data);
        signalBus.Dispatch(UserFriendsSignalId.requestsUpdate);
    }

    public void AddFriend(FriendData data)
    {
        append(friends, data);
        // Lower lastActive values come first. With 100 and 160 the difference is -60, so the entry
        // with 100 goes ahead of the one with 160.
        sortFriends();
        // Also sends the friendsUpdate signal for the entry just added, which is why this method
        // dispatches nothing itself.
        settleRequest(data.userId);
        updateWatchedUsers();
    }

    public void RemoveFriend(uint targetUserId)
    {
        remove(friends, targetUserId);
        signalBus.Dispatch(UserFriendsSignalId.friendsUpdate);
        // Must follow the removal, as the watched set is built from the lists. Someone who is also
        // in recentlyPlayed stays watched.
        updateWatchedUsers();
    }

    protected override async Task<bool> fetch()
    {
        // A failed load returns before any list is touched, so the entries from the last good load
        // stay in use.
        if (await request(executor) is not { } lists)
        {
            logFailedLoad("Load user friends error");
            return false;
        }

        refill(recentlyPlayed, lists.recentlyPlayed);
        refill(blockList, lists.blocked);
        refill(friends, lists.friends);
        refill(unhandledFriendRequests, lists.pendingRequests);
        // Only friends are sorted. The other lists keep the order in which the server sent them.
        sortFriends();
        updateWatchedUsers();
        return true;
    }

    protected override void onLoaded() => signalBus.Dispatch(UserFriendsSignalId.requestsUpdate);

    /// <summary>
    /// Both signals go out even when no request was waiting, because AddFriend relies on
    /// friendsUpdate being sent from here.
    /// </summary>
    void settleRequest(uint userId)
    {
        remove(unhandledFriendRequests, userId);
        signalBus.Dispatch(UserFriendsSignalId.friendsUpdate);
        signalBus.Dispatch(UserFriendsSignalId.requestsUpdate);
    }

    /// <summary>By last activity, compared as the server's 32-bit counter wraps.</summary>
    void sortFriends() => friends.Sort((first, second) => Math.Sign((int)(uint)(first.lastActive - second.lastActive)));

    public bool IsShowingFriendRequestPopup(uint userId) =>
        popupsController
            .GetCurrentPopups()
            .Any(popup => popup is FriendRequestPopup { userId: var shown } && shown == userId);

    public void ShowFriendRequest(FriendData data, Action? callback) => callback?.Invoke();

    public async Task<bool> HandleFriendRequests()
    {
        // Loops over a copy, since requests may be accepted, declined or reloaded during the
        // await, and changing the list under the loop would throw.
        foreach (var request in unhandledFriendRequests.ToList())
        {
            // The callback must run exactly once for each request: without it the loop would wait
            // for ever, and a second SetResult throws.
            var shown = new TaskCompletionSource();
            ShowFriendRequest(request, shown.SetResult);
            await shown.Task;
        }
        return true;
    }

    /// <summary>
    /// Passes the whole set each time, not a difference, with a user who is in both lists named
    /// once. Call it after any change to friends or recentlyPlayed; the other two lists do not feed
    /// it.
    /// </summary>
    void updateWatchedUsers() =>
        socialPresenceController.WatchUsers([
            .. friends.Concat(recentlyPlayed).Select(player => player.userId).Distinct(),
        ]);

    static FriendData? find(IEnumerable<FriendData> list, uint userId) =>
        list.FirstOrDefault(player => player.userId == userId);

    static FriendData? findNamed(List<FriendData> list, string? name) =>
        name == null ? null : list.Find(player => name.Equals(player.name, StringComparison.CurrentCultureIgnoreCase));

    /// <summary>
    /// Tells whether anything was removed, which dropRequest uses to signal only real changes.
    /// </summary>
    static bool remove(List<FriendData> list, uint userId) => list.RemoveAll(player => player.userId == userId) > 0;

    static void append(List<FriendData> list, FriendData player)
    {
        // Removing first keeps one entry per user and lets the newer record replace the older one.
        remove(list, player.userId);
        list.Add(player);
    }

    static void refill(List<FriendData> list, FriendData[] players)
    {
        // The same list object is emptied and filled again because the getters have handed it out;
        // a new list would leave their callers with stale entries.
        list.Clear();
        list.AddRange(players);
    }

    // Asking for friendship, and answering those who ask.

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

        // Nothing is sent until the player confirms. The "##" in the prompt text is where the name
        // goes.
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
        // Checked again here, as the two may have become friends while the prompt was open.
        if (!IsFriend(targetUserId))
            sendRequest(targetUserId).Forget();
    }

    /// <summary>
    /// With noPopups, failures and outcomes come back only as text in the result, for the caller to
    /// show. Otherwise the outcome is also shown as an alert, and a missing reply gives an error
    /// result without text.
    /// </summary>
    public async Task<SearchFriendResult> SearchFriend(string text, bool noPopups)
    {
        // Nobody goes by no name, and the server need not be asked so.
        if (text == "")
            return new(isErr: true, textManager.GetText("friendRequest.err.userNotFound"));

        var body = new SearchUserData { text = text };
        FriendData? reply;
        if (noPopups)
        {
            (reply, var failure) = await requests.AskToldInLines<FriendData>(
                Paths.searchFriend,
                body,
                sendRefused,
                "friendRequest.sendUnanswered"
            );
            // Here failure is a text key, not finished wording, so it is looked up before it is
            // returned.
            if (reply == null)
                return new(isErr: true, textManager.GetText(failure));
        }
        else if ((reply = await requests.Ask<FriendData>(Paths.searchFriend, body, sendRefused)) == null)
            return new(isErr: true);

        // This does more than word the reply: if the server answered with a new friend, that
        // friend joins the list here.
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
        // No reply and a refusal look the same to the caller: an error with an empty list. The ids
        // themselves are sent as decimal text.
        return reply == null || reply.IsRefusal() ? new(isErr: true, []) : new(isErr: false, reply.userList);
    }

    public void AcceptFriendRequest(FriendData friendData) => accept(friendData).Forget();

    public void AcceptFriendRequestFromMail(int letterId, uint targetUserId) =>
        acceptFromMail(letterId, targetUserId).Forget();

    public void DeclineRequest(uint targetUserId)
    {
        // The dropped record is kept so that a refusal can list it again. It is null when no
        // request was waiting, and then putBackRequest does nothing.
        var dropped = dropRequest(targetUserId);
        tell(Paths.declineFriendRequest, targetUserId, "friendRequest.declineRefused", () => putBackRequest(dropped));
    }

    public void DeclineFriendRequestFromMail(int letterId, uint targetUserId)
    {
        var dropped = dropRequest(targetUserId);
        // The request and its letter both leave at once, and both are held for the undo action
        // below, which has to restore the pair together.
        var letter = userMailManager.LocalDeleteLetter(letterId);
        requests
            .Send(
                Paths.declineFriendRequestFromMail,
                new FriendRequestMailData { letterId = letterId, targetUserId = targetUserId },
                "friendRequest.declineRefused",
                () =>
                {
                    putBackRequest(dropped);
                    userMailManager.PutBackLetter(letter);
                }
            )
            .Forget();
    }

    public void DeleteFriend(uint targetUserId, Action<string>? tellRefused = null)
    {
        // Must be read before RemoveFriend, or there would be nothing left to put back on a
        // refusal.
        var friend = GetFriend(targetUserId);
        RemoveFriend(targetUserId);
        tell(Paths.removeFriend, targetUserId, "friends.removeRefused", () => putBackFriend(friend), tellRefused);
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
                new FriendRequestData { targetUserId = targetUserId },
                sendRefused
            ) is
            { } reply
        )
            popupsController.ShowBasicAlertWithText(takeAnswer(reply));
    }

    async Task accept(FriendData requester)
    {
        var body = new FriendRequestData { targetUserId = requester.userId };
        // The record from the request itself joins the friends; the server's answer only decides
        // whether it may.
        if (await tryAccept(Paths.acceptFriendRequest, body) != null)
            AddFriend(requester);
    }

    async Task acceptFromMail(int letterId, uint targetUserId)
    {
        var body = new FriendRequestMailData { letterId = letterId, targetUserId = targetUserId };
        // Only an id is known here, so the friend to list has to come from the server's answer,
        // unlike in accept.
        if (await tryAccept(Paths.acceptFriendRequestFromMail, body) is not { } friend)
            return;

        AddFriend(friend);
        // The letter goes only after success. This path has no undo, so deleting it earlier would
        // lose it on a refusal.
        userMailManager.LocalDeleteLetter(letterId);
        popupsController.ShowBasicAlert("friendRequest.mail.accepted");
    }

    /// <summary>The server's answer, or null once the player has been told why there is no new friend.</summary>
    async Task<FriendData?> tryAccept(string path, FriendRequestData body)
    {
        // Nothing changes here before the answer: the request waits to be answered again.
        var reply = await requests.Ask<FriendData>(path, body, "friendRequest.acceptRefused");
        // Passes on both a missing reply and an agreed one. Callers need only test for null, since
        // refusals end as null too.
        if (reply == null || !reply.IsRefusal())
            return reply;

        popupsController.ShowBasicAlertWithText(refusalText("friendRequest.err.", reply));
        // The server no longer has this request, so the local entry is stale and is dropped. After
        // any other refusal it stays listed and can be answered again.
        if (reply.err == FriendRequestResult.requestNotExist)
            settleRequest(body.targetUserId);
        return null;
    }

    const string sendRefused = "friendRequest.sendRefused";

    /// <summary>The request dropped, if one was waiting.</summary>
    FriendData? dropRequest(uint userId)
    {
        // Looked up before the removal, because remove tells only whether something went, not
        // what.
        var dropped = find(unhandledFriendRequests, userId);
        if (remove(unhandledFriendRequests, userId))
            signalBus.Dispatch(UserFriendsSignalId.requestsUpdate);
        return dropped;
    }

    // What the server refused for now is listed again as it kept it.

    void putBackRequest(FriendData? request)
    {
        if (request != null)
            AddFriendRequest(request);
    }

    void putBackFriend(FriendData? friend)
    {
        // The friend may have come back while the server was being asked, for instance by a
        // reload. The entry already listed is then kept.
        if (friend == null || IsFriend(friend.userId))
            return;
        // Added directly, not through AddFriend, which would also remove a waiting request from
        // the same user.
        friends.Add(friend);
        sortFriends();
        signalBus.Dispatch(UserFriendsSignalId.friendsUpdate);
        updateWatchedUsers();
    }

    void putBackBlocked(FriendData? blocked)
    {
        // Leaves an entry that has returned in the meantime as it is, so that the player is not
        // listed twice.
        if (blocked == null || IsBlocked(blocked.userId))
            return;
        blockList.Add(blocked);
        signalBus.Dispatch(UserFriendsSignalId.blockUpdate);
    }

    /// <summary>
    /// Shared by decline, unfriend and unblock. The caller has already changed its list, and
    /// putBack must reverse exactly that change.
    /// </summary>
    void tell(string path, uint targetUserId, string refused, Action putBack, Action<string>? tellRefused = null) =>
        requests
            .Send(path, new FriendRequestData { targetUserId = targetUserId }, refused, putBack, tellRefused)
            .Forget();

    /// <summary>
    /// What the player is told of a request they sent. A player who asks someone who had already asked them is their
    /// friend at once: the server then answers with the new friend, who joins the list here as well.
    /// </summary>
    string takeAnswer(FriendData reply)
    {
        // Refusals are tested first, because the steps below look only at userId and would report
        // one as sent or add it as a friend.
        if (reply.IsRefusal())
            return refusalText("friendRequest.err.", reply);
        // A userId of 0 means the request now waits for the other player. Any other value, say 42,
        // names the new friend to add.
        if (reply.userId == 0)
            return textManager.GetText("friendRequest.sent");

        AddFriend(reply);
        return textManager.GetText("friendRequest.mutual").Replace("##", ChatText.Name(reply.name));
    }

    /// <summary>The words are the server's, and it may know some that this build does not.</summary>
    string refusalText(string family, FriendRequestResult reply) =>
        textManager.FindText(family + reply.err) ?? textManager.GetText(family + "unknown");

    public void PromptBlock(string targetName, uint targetUserId) =>
        popupsController.Show<ConfirmPopup>(popup =>
        {
            popup.SetText(textManager.GetText("friends.block.prompt").Replace("##", ChatText.Name(targetName)));
            popup.confirmText.Text = textManager.GetText("friends.block.confirm");
            popup.cancelText.Text = textManager.GetText("friends.block.cancel");
            // Only the id matters for the block: the entry that later joins blockList is the
            // server's reply, not this record.
            popup.OnProceed = () => BlockUser(new FriendData { userId = targetUserId, name = targetName });
        });

    public void BlockFromMail(int letterId, uint targetUserId)
    {
        // The server drops the request's letter with the request; the inbox need not wait to hear so.
        var letter = userMailManager.LocalDeleteLetter(letterId);
        blockUser(new FriendData { userId = targetUserId }, () => userMailManager.PutBackLetter(letter));
    }

    public void BlockUser(FriendData friendData) => blockUser(friendData, putBackToo: null);

    void blockUser(FriendData player, Action? putBackToo)
    {
        // Runs even if the player is already blocked, so a waiting request leaves the list either
        // way. Only the call to the server is skipped then.
        var dropped = dropRequest(player.userId);
        if (!IsBlocked(player.userId))
            blockById(player.userId, () =>
                {
                    putBackRequest(dropped);
                    putBackToo?.Invoke();
                })
                .Forget();
    }

    public async Task<BlockUserResult> BlockUserByName(string text, bool noPopups = false)
    {
        var body = new SearchUserData { text = text };
        if (!noPopups)
            return await block(Paths.blockUserByName, body, putBack: null);

        // Nothing is changed here before the answer, so nothing is put back.
        var (blocked, failure) = await requests.AskToldInLines<FriendData>(
            Paths.blockUserByName,
            body,
            "block.refused",
            "block.unanswered"
        );
        return blocked == null ? new(isErr: true, textManager.GetText(failure)) : tookBlock(blocked);
    }

    public void DeleteBlock(uint targetUserId, Action<string>? tellRefused = null)
    {
        // Taken before the removal so that putBackBlocked can restore the same record if the
        // server refuses.
        var blocked = find(blockList, targetUserId);
        remove(blockList, targetUserId);
        signalBus.Dispatch(UserFriendsSignalId.blockUpdate);
        tell(Paths.unblockUser, targetUserId, "block.unblockRefused", () => putBackBlocked(blocked), tellRefused);
    }

    async Task blockById(uint targetUserId, Action putBack)
    {
        // An alert is raised only for a failure that carries text, as the refusals worded by
        // tookBlock do.
        if (
            await block(Paths.blockUser, new FriendRequestData { targetUserId = targetUserId }, putBack) is
            { isErr: true, resultText: not "" and var reason }
        )
            popupsController.ShowBasicAlertWithText(reason);
    }

    async Task<BlockUserResult> block(string path, HttpPost body, Action? putBack) =>
        await requests.Ask<FriendData>(path, body, "block.refused", putBack) is { } blocked
            ? tookBlock(blocked)
            : new(isErr: true);

    /// <summary>The server's answer to a block: the player now blocked, or why not.</summary>
    BlockUserResult tookBlock(FriendData blocked)
    {
        if (blocked.IsRefusal())
        {
            WriteLog(blocked.err);
            return new(isErr: true, refusalText("block.err.", blocked));
        }

        // Replaces an older entry for the same user, so blocking someone twice leaves one record,
        // at the end of the list.
        append(blockList, blocked);
        remove(unhandledFriendRequests, blocked.userId);
        signalBus.Dispatch(UserFriendsSignalId.blockUpdate);
        // The server ends a friendship with whom the player blocks; the list says so at once, not at the next load.
        if (IsFriend(blocked.userId))
            RemoveFriend(blocked.userId);
        // Gives back the server's name and id, so that a caller who blocked by typed text learns
        // who was blocked. A missing name becomes empty text.
        return new(isErr: false, playerName: blocked.name ?? "", targetUserId: blocked.userId);
    }
}
