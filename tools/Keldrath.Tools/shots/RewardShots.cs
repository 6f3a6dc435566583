/*
 * Pictures reward, quest, rank, badge and mail popups in turn, all from one game. Take stores the
 * studio and the game in fields that the other methods read, so none of them can run before it.
 * The generic shoot clears the popups before it opens the next one and leaves that one standing,
 * which lets a method click on inside it and call save for a second picture.
 */
using progression;
using protocol;

namespace tools;

/// <summary>Every kind of reward, and the popups of quests, ranks, badges and mail.</summary>
sealed class RewardShots : IShots
{
    const string prefix = "earned-";

    Studio studio = null!;
    HeadlessGame game = null!;

    HeadlessHost host => game.Host;
    StaticData data => game.Get<IStaticDataLoader>().Latest;

    public void Take(Studio wanted)
    {
        studio = wanted;
        // The names are partly built from reward types in the game's data, so the whole family is
        // asked about by its prefix instead of by a list.
        if (!studio.WantsFamily(prefix))
            return;

        using (game = studio.NewGame().ToMainMenu())
        {
            takeRewards();
            takeQuests();
            takeRanks();
            takeBadges();
            takeMail();
        }
    }

    void takeRewards()
    {
        int[] cards = [.. data.CardPool.Take(3).Select(card => -card.id)];
        Reward[] madeUp =
        [
            new() { rewardType = RewardType.cards, cards = cards },
            new()
            {
                rewardType = RewardType.randomCard,
                rewardCount = 2,
                rarity = Rarity.rare,
                faction = Faction.pirates,
            },
            new() { rewardType = RewardType.expBoost, rewardCount = 20 },
            new() { rewardType = RewardType.permanentCPBoost, rewardCount = 10 },
        ];
        var shipped = data.Rewards.Values.Where(reward => reward.rewardType != RewardType.exp).Reverse();
        // DistinctBy keeps the first reward of each type, so a made-up one wins over a shipped
        // one, and among the shipped ones the reversal lets the last in the table win. One of each
        // type also keeps the names apart, as the type is the name: earned-cards, earned-expBoost.
        foreach (var reward in madeUp.Concat(shipped).DistinctBy(reward => reward.rewardType))
            shoot<GenericRewardPopup>($"{reward.rewardType}", popup => popup.Load(reward, RewardSource.none));

        var deck = new DeckEarnedData
        {
            box = 2,
            factions = [Faction.vikings],
            overrideTitle = "Storm Riders",
        };
        shoot<GenericRewardPopup>("deck", popup => popup.ShowDeck(deck));
    }

    void takeQuests()
    {
        var (questId, version) = (data.Quests.Keys.Last(), data.version);
        shoot<QuestsPopup>("quest-list");
        shoot<QuestCompletePopup>(
            "quest-complete",
            popup => popup.SetData(new(questId, new(20, 1, 120, 1), 0, 0, 0)),
            1.5
        );

        // The progress notice is not opened through the popups controller, so shoot cannot serve.
        // The three seconds after its picture give it time to go before the ranks are taken.
        host.Do(() => game.Get<IUserRewardsManager>().ShowQuestProgress([questId], [1], version));
        save("quest-toast", 1);
        host.RunFor(3);
    }

    void takeRanks()
    {
        var (gold, cap) = (data.Ranks[10], data.Ranks.Values.First(rank => rank.isCap));
        shoot<RankPopup>(
            "rank-stars",
            popup =>
            {
                // The fill action cannot await, so Forget starts both tasks and lets them run on.
                // The stars are on their way from 1 to 3 while the host runs its 1.5 seconds.
                popup.SetInitialState(gold, 1, 0).Forget();
                popup.AnimateEarnStars(gold, 1, gold, 3, 0).Forget();
                popup.ShowWinStreak();
            },
            1.5
        );
        shoot<RankReviewPopup>("rank-champion", popup =>
            popup.LoadExternal("Goosekeeper of Fen", new() { rankTier = cap.ordinal, championScore = 900 })
        );
        shoot<RankPrizesPopup>("rank-season", popup =>
        {
            popup.SetPreviousRank(gold);
            popup.title.Text = game.Get<ITextManager>().GetText("rank.seasonReset.title");
        });
    }

    void takeBadges()
    {
        // The second value counts up from 1 along the reversed catalogue, so that the badges show
        // different amounts.
        List<BadgePopupData> badges =
        [
            .. BadgeCatalogue.All.Reverse().Select((badge, i) => new BadgePopupData(badge.id, i + 1)),
        ];
        shoot<AccomplishmentsPopup>("badge-list", popup => popup.LoadExternal("Hild", badges));
        // Needs the badge list still open from the shoot before it.
        host.Click("About Badges");
        save("badge-info");
        shoot<BadgePopup>("badge", popup => popup.SetBadgeList(badges));
        shoot<CampaignCompletePopup>("campaign");
    }

    void takeMail()
    {
        var mail = game.Get<IUserMailManager>();
        shoot<InboxPopup>("mail-inbox");
        // The inbox of the new game has to hold at least one letter; its subject is the text that
        // the click looks for.
        var welcome = mail.GetInbox()[0];
        host.Click(welcome.subject!);
        save("mail-gift");

        var request = new UserLetter
        {
            id = -1,
            mailType = MailType.friendRequest,
            subject = "Sir Bramble",
            playerIcon = 4,
            timestamp = welcome.timestamp,
        };
        // The welcome letter is passed again beside the request, and lends it its timestamp.
        host.Do(() => mail.SetInboxData([welcome, request], isInitialLoad: true));
        host.Click("Friend request from Sir Bramble");
        save("mail-friend");
    }

    /// <summary>
    /// A null fill opens the popup as it comes. A popup that animates is given more seconds than
    /// the default.
    /// </summary>
    void shoot<T>(string name, Action<T>? fill = null, double seconds = 0.6)
        where T : PopupDisplay
    {
        var popups = game.Get<IPopupsController>();
        host.Do(popups.ClearAll);
        host.Do(() => popups.Show(fill));
        save(name, seconds);
    }

    void save(string name, double afterSeconds = 0.6)
    {
        host.RunFor(afterSeconds);
        studio.Save(prefix + name, host);
    }
}
