using network;

namespace gameServer;

/// <summary>
/// The matches against the computer that a queue sent the player to when nobody came, as each order said: the deck,
/// the stars at risk, whether it was a draft's. A battle that fell back from a queue pays only as a match that the
/// player was sent to, and each order pays one battle: a player may not risk stars, or play for a draft run, where no
/// queue sent them.
/// </summary>
sealed class BotMatchOrders
{
    /// <summary>Orders never played go on being kept only this long, the newest last.</summary>
    const int mostKept = 8;

    public List<RecordedBotEntry> sent = [];

    /// <summary>
    /// Keeps the order before it goes out: the battle that it starts may be reported as soon as it ends. An order that
    /// could not be kept still goes, for the player to play; that battle then pays nothing.
    /// </summary>
    /// <param name="draftRun">The number of the draft run that the order was sent for; 0 outside drafts.</param>
    public static async Task Keep(ServerServices services, uint userId, BotMatchOrder order, int draftRun = 0)
    {
        try
        {
            await services.Database.InTurn(db =>
            {
                var call = new Call(services.World, db) { userId = userId };
                var entry = RecordedBotEntry.Of(order.ToEntry());
                entry.rankTier = call.Record<LadderPlace>().WriteTo(new ServerRankData(), call.Data).rankTier;
                entry.draftRun = draftRun;
                call.Record<BotMatchOrders>().Sent(entry);
                call.SaveRecords();
                return true;
            });
        }
        catch (System.Data.Common.DbException exception)
        {
            services.Log.Write(
                LogType.error,
                $"[GameServer] A match against the computer was not kept: {exception.Message}"
            );
        }
    }

    /// <summary>The order that sent the player to a match of that entry, if one did and is not yet spent.</summary>
    public RecordedBotEntry? Find(RecordedBotEntry played) => sent.Find(order => isSame(order, played));

    /// <summary>The order that sent the player to a match of that entry, as it was kept; it is then spent.</summary>
    public RecordedBotEntry? Take(RecordedBotEntry played)
    {
        var index = sent.FindIndex(order => isSame(order, played));
        if (index < 0)
            return null;
        var kept = sent[index];
        sent.RemoveAt(index);
        return kept;
    }

    public void Sent(RecordedBotEntry entry)
    {
        sent.Add(entry);
        if (sent.Count > mostKept)
            sent.RemoveAt(0);
    }

    /// <summary>What decides the battle and its pay; the castle's looks and the deck's place on the shelf do not.</summary>
    static bool isSame(RecordedBotEntry order, RecordedBotEntry played) =>
        order.isDraft == played.isDraft
        && order.starRisk == played.starRisk
        && order.gameMode == played.gameMode
        && order.baseDeck.Order().SequenceEqual(played.baseDeck.Order())
        && order.factions.Order().SequenceEqual(played.factions.Order());
}
