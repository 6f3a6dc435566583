namespace shop;

public sealed class ShopTests : ScriptedServerTest
{
    [Fact]
    public void Only_a_purchase_that_the_player_can_afford_and_the_server_grants_succeeds()
    {
        var item = new Shop
        {
            id = 7,
            price = 50,
            currencyType = CurrencyType.hard,
            oneTimePurchase = true,
        };
        server.Answer(
            Paths.getInventory,
            new ServerInventoryDataList
            {
                a = new() { currencyTypes = [(int)CurrencyType.hard], currencyAmounts = [50] },
            }
        );
        server.Answer(Paths.loginRewards, new LoginRewardsResult());
        var shop = signedIn<IShopManager>();

        var tooMany = host.Do(() => buy(2));
        host.WaitToSee("You have too few emeralds. Get more?");
        host.Click("Not now");
        Assert.True(host.Await(() => tooMany).err);
        Assert.Equal(0, server.CountOf(Paths.shopPurchase));

        server.Answer(Paths.shopPurchase, new PurchaseHttpResult { oneTimePurchases = [item.id] });
        Assert.False(host.Await(() => buy(1)).err);
        Assert.True(inventory.IsPurchaseLimitExceeded(item));

        server.Answer(Paths.shopPurchase, new PurchaseHttpResult { errorOneTimePurchase = true });
        Assert.True(host.Await(() => buy(1)).err);

        Task<PurchaseResult> buy(int quantity) =>
            Callback.Await<PurchaseResult>(done => shop.BuyItem(item, quantity, CurrencyType.hard, data.version, done));
    }

    [Fact]
    public void A_currency_that_has_no_popup_still_answers_the_purchase()
    {
        var shop = signedIn<IShopManager>();
        var item = new Shop
        {
            id = 8,
            price = 5,
            currencyType = CurrencyType.none,
        };
        var result = host.Do(() =>
            Callback.Await<PurchaseResult>(done => shop.BuyItem(item, 1, CurrencyType.none, data.version, done))
        );
        Assert.True(host.Await(() => result).err);
        Assert.Equal(0, server.CountOf(Paths.shopPurchase));
    }

    [Fact]
    public void A_premade_deck_costs_only_the_copies_that_the_player_lacks()
    {
        var shop = signedIn<IShopManager>();
        var deck = data.DefaultDecks[game.Get<IUserDecksManager>().GetDecks()[0].premadeDeckId];
        var entry = data.DefaultDeckCardObjects[deck.id][0];
        Assert.Equal(0, shop.GetDeckAdjustedPrice(deck, CurrencyType.soft, data));

        host.Do(() => inventory.SetCard(new(entry.card), entry.quantity - 1));

        Assert.Equal(
            data.EconomyConfig.GetShopDeckCardPrice(data.Cards[entry.card].rarity, CurrencyType.soft),
            shop.GetDeckAdjustedPrice(deck, CurrencyType.soft, data)
        );
    }
}
