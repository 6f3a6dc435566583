using progression;
using protocol;

namespace harness;

public sealed partial class HeadlessGame
{
    /// <summary>Wins battles against the computer on the server until the player holds that many ingots.</summary>
    public void EarnIngots(int atLeast)
    {
        var (requests, inventory) = (Get<UserRequests>(), Get<IUserInventoryManager>());
        var userId = Get<IUserIDController>().Id;
        while (inventory.GetCurrency(CurrencyType.soft) < atLeast)
        {
            var won = new ReportMatchData
            {
                matchId = $"{Guid.NewGuid()}",
                winner = userId,
                loser = 999_999,
                timeInSeconds = 600,
            };
            var reply = Host.Await(() => requests.Ask<ReportMatchHttpResult>(Paths.reportMatchResults, won))!;
            var totals = reply.matchEarningsResults ?? throw new InvalidOperationException("The win paid nothing.");
            Host.Do(() => inventory.SetCurrency(totals.currencyTypes, totals.currencyAmounts));
        }
    }
}
