namespace menus;

public sealed class CustomizeTests : GameTest
{
    [Fact]
    public void An_icon_is_chosen_if_owned_bought_if_for_sale_and_otherwise_refused()
    {
        host.Click(game.ToMainMenu().WaitForScreen<MainMenuController>().screenRef.customizeButton);
        var icons = game.WaitForPopup<CustomizePopup>().Node.FindAll<PlayerIconButton>();
        var (owned, earned) = (icons[2], icons[^1]);
        var forSale = icons.First(icon => !icon.playerIcon.isNotBuyable);
        var inventory = game.Get<IUserInventoryManager>();
        var purse = inventory.GetCurrency(CurrencyType.soft);

        host.Click(owned.button);
        host.Click(earned.button);
        host.WaitToSee("This cannot be bought. It has to be earned.");
        Assert.Same(owned, icons.Single(icon => icon.IsSelected));

        host.Click(forSale.button);
        var offer = game.WaitForPopup<PlayerIconUnlockPopup>();
        host.Click("Unlock");
        host.RunUntil(() => offer.isDestroyed);
        host.Click(forSale.button);

        Assert.Same(forSale, icons.Single(icon => icon.IsSelected));
        Assert.Equal(purse - forSale.playerIcon.price, inventory.GetCurrency(CurrencyType.soft));
    }
}
