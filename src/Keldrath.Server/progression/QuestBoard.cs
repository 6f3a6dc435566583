/*
 * Works on the caller's QuestLog against the quests of the static data. Constructing a board is
 * itself the daily update, and the other methods rely on it, for they look up held quests by id
 * without a check. Progress enters through Count; PayCompleted then removes what has reached its
 * goal, pays it into the Grant and opens the next quest of a series.
 */
namespace gameServer;

/// <summary>Deals a player's quests, counts their progress and pays for them.</summary>
sealed class QuestBoard
{
    /// <summary>The sign-in checks in without showing anything, and the main menu then asks again.</summary>
    const int checkInsWhileNew = 2;

    readonly Call call;
    readonly QuestLog log;
    readonly EconomyConfig economy;
    readonly OrderedDictionary<int, Quest> quests;

    /// <summary>Brings the player's quests up to date.</summary>
    public QuestBoard(Call call)
    {
        (this.call, log, economy, quests) = (call, call.Record<QuestLog>(), call.Data.EconomyConfig, call.Data.Quests);
        // Must come first: a held quest that the data lacks would make the lookups by id throw.
        log.held.RemoveAll(held => !quests.ContainsKey(held.questId));
        dealSeries();
        if (call.Today <= log.lastDealtDay)
            return;

        // Days away add up: three days at 2 quests a day ask for 6, and DealDailies cuts that to
        // the free slots. The day is then marked as dealt, so later boards of the same day deal
        // none.
        if (log.lastDealtDay == 0)
            dealFirstQuests();
        else
            DealDailies((call.Today - log.lastDealtDay) * economy.questsPerDay);
        (log.lastDealtDay, log.rerollsUsed) = (call.Today, 0);
    }

    /// <summary>
    /// Series quests take no room here. The result is negative when more dailies are held than
    /// maxQuests allows, and DealDailies then deals nothing.
    /// </summary>
    public int FreeDailySlots =>
        economy.maxQuests - log.held.Count(held => quests[held.questId].questGroup == QuestGroup.daily);

    public void DealDailies(int count)
    {
        foreach (var quest in unheldDailies().Take(Math.Min(count, FreeDailySlots)))
            deal(quest);
    }

    public void Replace(int questId)
    {
        var held = log.held.Find(held => held.questId == questId);
        RefusedException.Unless(held != null && quests[questId].questGroup == QuestGroup.daily, "no such daily quest");
        RefusedException.Unless(log.rerollsUsed < economy.questRerollPerDay, "no reroll is left today");
        // The unwanted quest is still held at this point, so it cannot be drawn as its own
        // replacement. With no other daily to offer, nothing changes and no reroll is used.
        if (unheldDailies() is not [var other, ..])
            return;

        (held.questId, held.progress, held.checkInsSeen) = (other.id, 0, 0);
        log.rerollsUsed++;
    }

    /// <summary>Answers with the quests that have moved on.</summary>
    public List<HeldQuest> Count(Func<Quest, int> gainOf)
    {
        List<HeldQuest> moved = [];
        foreach (var held in log.held)
        {
            var quest = quests[held.questId];
            // Progress stops at the goal: at 3 of 5, a gain of 4 adds 2. A quest already full is
            // not reported as moved.
            if (Math.Min(gainOf(quest), quest.requirementCount - held.progress) is > 0 and var gain)
            {
                held.progress += gain;
                moved.Add(held);
            }
        }
        return moved;
    }

    public List<int> PayCompleted(Grant grant)
    {
        var completed = log.held.FindAll(held => held.progress >= quests[held.questId].requirementCount);
        foreach (var held in completed)
        {
            log.held.Remove(held);
            log.finished.Add(held.questId);
            grant.AddQuestPay(quests[held.questId]);
        }
        // Needs the finished ids written above, or it would deal the same series quest again.
        // Dailies are recorded as finished too, but may return.
        dealSeries();
        return completed.ConvertAll(held => held.questId);
    }

    public ServerQuestsData CheckIn()
    {
        // Written before the counters rise, so a quest shows as new at 0 and 1 check-ins seen, and
        // no longer at 2.
        var reply = WriteState(new ServerQuestsData { success = true });
        foreach (var held in log.held.Where(held => held.checkInsSeen < checkInsWhileNew))
            held.checkInsSeen++;
        return reply;
    }

    public T WriteState<T>(T reply)
        where T : ServerQuestState
    {
        var pass = call.Record<PassProgress>();
        (reply.exp, reply.level, reply.totalLevel) = (pass.exp, pass.level, pass.level);
        (reply.battlePassId, reply.isPremiumUnlocked) = (call.Data.ServerConfig.passId, pass.isPremium);
        reply.questRerollUsed = log.rerollsUsed;
        reply.allQuests = log.held.ConvertAll(held => new ServerUserQuestData
        {
            questId = held.questId,
            progress = held.progress,
            ordinal = held.slot,
            isNew = held.checkInsSeen < checkInsWhileNew,
        });
        return reply;
    }

    /// <summary>A new quest opens the quest list by itself, which a newcomer is spared.</summary>
    void dealFirstQuests()
    {
        DealDailies(economy.maxQuests);
        log.held.ForEach(held => held.checkInsSeen = checkInsWhileNew);
    }

    /// <summary>Every group but the daily one is a series, whose quests come one at a time.</summary>
    void dealSeries()
    {
        var open = quests.Values.Where(quest =>
            quest.questGroup != QuestGroup.daily && !log.finished.Contains(quest.id)
        );
        // A series with a quest in hand waits; otherwise its unfinished quest of lowest
        // sortPriority is dealt.
        foreach (var series in open.GroupBy(quest => quest.questGroup).Where(series => !series.Any(isHeld)))
            deal(series.MinBy(quest => quest.sortPriority)!);
    }

    Quest[] unheldDailies()
    {
        Quest[] dailies = [.. quests.Values.Where(quest => quest.questGroup == QuestGroup.daily && !isHeld(quest))];
        call.world.Chance.Shuffle(dailies);
        return dailies;
    }

    bool isHeld(Quest quest) => log.held.Exists(held => held.questId == quest.id);

    void deal(Quest quest)
    {
        // The lowest free slot: with 0, 1 and 3 taken, it is 2. One candidate more than the quests
        // held means that one is always left.
        var slot = Enumerable.Range(0, log.held.Count + 1).Except(log.held.Select(held => held.slot)).First();
        log.held.Add(new HeldQuest { questId = quest.id, slot = slot });
    }
}
