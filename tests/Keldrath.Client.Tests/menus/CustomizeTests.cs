/*
 * Walks the icon picker through its three outcomes: selecting an owned icon, refusing one that has
 * to be earned, and buying one that is for sale. The game first earns ingots enough for one
 * purchase, so the first offer succeeds and the second fails for lack of funds. Selection is read
 * from the buttons themselves, and exactly one may be selected at a time.
 */
namespace menus;

public sealed class CustomizeTests : GameTest
{
    [Fact]
    public void An_icon_is_chosen_if_owned_bought_if_for_sale_and_otherwise_refused()
    {
        // Comes before the menu is fetched, because it restarts the game.
        earnIngots();
        var menu = game.ToMainMenu().WaitForScreen<MainMenuController>().screenRef;
        // The battles dealt the next of the first steps, whose quests popup greets the menu a moment after it opens.
        game.WaitForPopup<QuestsPopup>();
        game.DismissPopups();
        host.Click(menu.customizeButton);
        var icons = game.WaitForPopup<CustomizePopup>().Node.FindAll<PlayerIconButton>();
        var (owned, earned) = (icons[2], icons[^1]);
        var forSale = icons.Where(icon => !icon.playerIcon.isNotBuyable).ToList();

        host.Click(owned.button);
        host.Click(earned.button);
        host.WaitToSee("This cannot be bought. It has to be earned.");
        Assert.Same(owned, icons.Single(icon => icon.IsSelected));

        // Buying closes the offer but does not select the icon; that takes the further click
        // below.
        var offer = tryToBuy(forSale[0]);
        host.RunUntil(() => offer.isDestroyed);
        host.Click(forSale[0].button);
        Assert.Same(forSale[0], icons.Single(icon => icon.IsSelected));

        offer = tryToBuy(forSale[1]);
        host.WaitToSee("You have too few ingots. Get more?");
        host.Click("Not now");
        host.RunUntil(() => offer.isDestroyed);
        // Declining to get more ingots must leave the icon locked.
        Assert.False(game.Get<IUserCustomizeManager>().IsPlayerIconUnlocked(forSale[1].playerIcon.encodingInt));
    }

    /// <summary>Battles against the computer, until they pay for one icon: no battle pays for a second.</summary>
    void earnIngots()
    {
        var price = game.SignIn()
            .Get<IStaticDataLoader>()
            .Latest.PlayerIconsOrdered.First(icon => icon.price > 0)
            .price;
        game.EarnIngots(price);
        game.Restart();
    }

    /// <summary>
    /// Returns the offer so that the caller can wait for it to be destroyed.
    /// </summary>
    PlayerIconUnlockPopup tryToBuy(PlayerIconButton icon)
    {
        host.Click(icon.button);
        var offer = game.WaitForPopup<PlayerIconUnlockPopup>();
        host.Click("Unlock");
        return offer;
    }
}
