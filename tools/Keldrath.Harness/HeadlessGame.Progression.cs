using progression;

namespace harness;

public sealed partial class HeadlessGame
{
    /// <summary>Claims the five packs of the welcome letter and, with the shipped promo code, two more.</summary>
    public HeadlessGame ClaimStartingPacks()
    {
        var (mail, packs) = (Get<IUserMailManager>(), Get<IUserPacksManager>());
        Host.RunUntil(() => mail.GetInbox().Length > 0);
        if (!Host.Await(() => mail.ClaimRewards(mail.GetInbox()[0])))
            throw new InvalidOperationException("The welcome gift could not be claimed.");
        Host.Do(() => Get<IUserAccountManager>().TryRedeemPromoCode("SOVEREIGN"));
        Host.RunUntil(() => packs.PacksCount() == 7);
        DismissPopups();
        return this;
    }

    /// <summary>From the main menu, clicks on to the shelf of unopened packs.</summary>
    public OpenPacksScreenController ToOpenPacks() =>
        clickThrough<OpenPacksScreenController>(WaitForScreen<MainMenuController>().screenRef.packsButton.theButton);

    /// <summary>From the main menu, clicks on to the battle pass.</summary>
    public BattlePassScreenController ToBattlePass() =>
        clickThrough<BattlePassScreenController>(
            WaitForScreen<MainMenuController>().screenRef.battlePassButton.theButton
        );

    /// <summary>From the main menu, clicks on to the leaderboards.</summary>
    public LeaderboardScreenController ToLeaderboard() =>
        clickThrough<LeaderboardScreenController>(
            WaitForScreen<MainMenuController>().screenRef.leaderboardButton.theButton
        );

    T clickThrough<T>(AdvancedButton button)
        where T : MenuScreenController
    {
        Host.Click(button);
        var screen = WaitForScreen<T>();
        Host.RunFor(0.5);
        return screen;
    }
}
