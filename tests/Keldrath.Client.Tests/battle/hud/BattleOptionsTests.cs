/*
 * Opens the options from a battle's menu and checks that no badge there shows a count. The account
 * must have notifications beforehand, or their absence would prove nothing.
 */
namespace battle;

[Trait("Category", "Slow")]
public sealed class BattleOptionsTests : HudTest
{
    [Fact]
    public void The_options_opened_in_battle_put_no_badge_on_the_account_button_they_grey()
    {
        Assert.True(game.ToMainMenu().Get<IUserAccountManager>().AccountNotificationCount > 0);
        game.EnterBattle();

        host.Click(hud.menuButton);
        host.Click("Options");
        var options = game.WaitForPopup<OptionsPopup>();
        host.RunFor(0.5);

        Assert.DoesNotContain(options.Node.FindAll<CountBadge>(), badge => badge.Count > 0);
    }
}
