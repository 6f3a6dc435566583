using ai;
using progression;
using protocol;

namespace harness;

public sealed partial class HeadlessGame
{
    /// <summary>The seed of the last practice battle that earned this player ingots.</summary>
    int lastEarningSeed;

    /// <summary>
    /// Plays practice battles against the computer until the player holds that many ingots: a computer stands in for
    /// the player, and each battle is reported as the game reports it, so that the server plays it through and pays.
    /// Each is a battle that this player has not reported before: the server pays one battle once, whatever its id.
    /// </summary>
    public void EarnIngots(int atLeast)
    {
        var (requests, inventory) = (Get<UserRequests>(), Get<IUserInventoryManager>());
        while (inventory.GetCurrency(CurrencyType.soft) < atLeast)
        {
            var report = PracticeBattle(++lastEarningSeed).report;
            var reply = Host.Await(() => requests.Ask<ReportMatchHttpResult>(Paths.reportMatchResults, report))!;
            var totals = reply.matchEarningsResults ?? throw new InvalidOperationException("The battle paid nothing.");
            Host.Do(() => inventory.SetCurrency(totals.currencyTypes, totals.currencyAmounts));
        }
    }

    /// <summary>A practice battle against the computer, played out by a computer in the player's seat, and its report.</summary>
    public (bool isWon, ReportMatchData report) PracticeBattle(int seed)
    {
        var userId = Get<IUserIDController>().Id;
        var data = Get<IStaticDataLoader>().Latest;
        var practice = Get<IConfigDataLoader>()
            .Get<SinglePlayerConfig>()
            .campaigns.SelectMany(campaign => campaign.missions)
            .First(mission => mission is { isPractice: true, noRewards: false });
        var played = PlayedOutBattle.Of(data, practice, StarterDeck(data), userId, seed);
        var report = new ReportMatchData
        {
            matchId = $"{Guid.NewGuid()}",
            winner = played.IsWon ? userId : 0,
            loser = played.IsWon ? 0 : userId,
            timeInSeconds = 600,
            missionId = practice.serverId,
            computerStart = played.Start,
            computerActions = played.Log.actions,
            computerDrawsBefore = played.Log.drawsBefore,
            computerDifficulties = played.Log.difficulties,
        };
        return (played.IsWon, report);
    }

    /// <summary>The first starter deck, which a new player keeps first on their shelf.</summary>
    public static UserDeckInstance StarterDeck(StaticData data)
    {
        var premade = data
            .DefaultDecks.Values.Where(deck => deck is { autoUnlock: true, isDev: false, isAI: false })
            .MinBy(deck => deck.ordinal)!;
        var recorded = new RecordedDeck
        {
            premadeDeckId = premade.id,
            cards = [.. data.DefaultDeckCards[premade.id]],
            factions = [.. premade.color.Select(color => (int)color)],
        };
        return recorded.ToDeck(data, userDeckId: 1);
    }
}
