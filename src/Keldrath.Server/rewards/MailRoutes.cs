/*
 * Puts the configured letters into a player's inbox and pays out their rewards once. Both routes
 * that fetch mail also deliver it: deliver adds the letters that the player's level now allows,
 * then returns the inbox. Reading and claiming look a letter up through find, which refreshes its
 * reward id from the current data first. The delivered set outlives the letters, so a deleted one
 * does not return.
 */
namespace gameServer;

/// <summary>A player's letters, newest first.</summary>
sealed class Inbox
{
    public List<UserLetter> letters = [];

    /// <summary>Every letter that has ever arrived, deleted or not.</summary>
    public HashSet<int> delivered = [];
}

/// <summary>Delivering, reading and deleting letters, and claiming what comes with them.</summary>
static class MailRoutes
{
    public static void Add(Routes routes)
    {
        routes.Get(Paths.getBulkUserData, call => new ServerUserBulkData { inbox = deliver(call) });
        routes.Get(Paths.checkMail, call => new ServerMailData { inbox = deliver(call) });
        routes.Post<MailCollectRewardData>(Paths.markMailAsRead, markAsRead);
        routes.Post<MailCollectRewardData>(Paths.claimMailReward, claim);
        routes.Post<DeleteLetterData>(Paths.deleteLetter, delete);
    }

    static UserLetter[] deliver(Call call)
    {
        var inbox = call.Record<Inbox>();
        // The level is tested first, so a letter still out of reach is not marked as delivered and
        // arrives once the level is met. Each goes in at the front: new letters 1 and 2 end up as
        // [2, 1].
        foreach (var letter in call.Data.ServerConfig.letters)
            if (letter.level <= call.Record<PassProgress>().level && inbox.delivered.Add(letter.id))
                inbox.letters.Insert(0, copyOf(letter, call.UnixNow));
        return [.. inbox.letters.Select(letter => withReward(letter, call.Data))];
    }

    static UserLetter copyOf(LetterConfig letter, long now) =>
        new()
        {
            mailType = MailType.item,
            id = letter.id,
            subject = letter.subject,
            body = letter.body,
            unread = true,
            timestamp = (ulong)now,
        };

    // Rewards are numbered afresh in every version of the data, so the stored id cannot be trusted.
    static UserLetter withReward(UserLetter letter, StaticData data)
    {
        // Writes to the stored letter itself. A letter no longer in the configuration gets 0,
        // which claim refuses.
        letter.rewardId = Array.Find(data.ServerConfig.letters, config => config.id == letter.id)?.reward ?? 0;
        return letter;
    }

    static MailMarkAsReadHttpResult markAsRead(Call call, MailCollectRewardData named)
    {
        var letter = find(call, named.letterId);
        letter?.unread = false;
        return new MailMarkAsReadHttpResult { err = letter == null };
    }

    static MailCollectRewardHttpResult claim(Call call, MailCollectRewardData named)
    {
        // One pattern refuses a missing letter, one without a reward and one already claimed.
        if (find(call, named.letterId) is not { rewardId: not 0, collectedReward: false } letter)
            return new MailCollectRewardHttpResult { err = true };

        (letter.collectedReward, letter.unread) = (true, false);
        return new MailCollectRewardHttpResult
        {
            rewards = new Grant(call).Add([letter.rewardId], RewardSource.mail).ToReply(),
        };
    }

    static SuccessResult delete(Call call, DeleteLetterData named)
    {
        // Succeeds even if no letter matched. An unclaimed reward goes with its letter, as
        // delivered keeps the id.
        call.Record<Inbox>().letters.RemoveAll(letter => letter.id == named.letterId);
        return new SuccessResult { success = true };
    }

    static UserLetter? find(Call call, int letterId) =>
        call.Record<Inbox>().letters.Find(letter => letter.id == letterId) is { } letter
            ? withReward(letter, call.Data)
            : null;
}
