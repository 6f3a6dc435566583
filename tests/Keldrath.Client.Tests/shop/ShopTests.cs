/*
 * Exercises purchases from the client's side: the shop and the cosmetic unlock run against a
 * server whose answers each test scripts by path. A test signs in, gives the player enough
 * currency, starts a purchase through its callback and then checks the result, the message on
 * screen and what the player holds. Scripts for a post must be in place before the post is sent,
 * and a purchase that raises a popup or is held back is started first and awaited later. The
 * failure tests differ mainly in how far the post got, because that decides whether the player is
 * told that nothing was bought or that it is unknown.
 */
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
        // The balance equals one price exactly: one item costs 50 and is covered, two cost 100 and
        // are not. This answer is scripted before signing in so that the signed-in player starts
        // with it.
        server.Answer(
            Paths.getInventory,
            new ServerInventoryDataList
            {
                a = new() { currencyTypes = [(int)CurrencyType.hard], currencyAmounts = [50] },
            }
        );
        server.Answer(Paths.loginRewards, new LoginRewardsResult());
        var shop = signedIn<IShopManager>();

        // Only started here, not awaited, because the popup has to be answered before the result
        // is asked for.
        var tooMany = host.Do(() => buy(2));
        host.WaitToSee("You have too few emeralds. Get more?");
        host.Click("Not now");
        Assert.True(host.Await(() => tooMany).err);
        // The refusal came from the client's own check of the balance, so no post went out.
        Assert.Equal(0, server.CountOf(Paths.shopPurchase));

        // The granted answer lists id 7 among the one-time purchases, and that is what the limit
        // check below relies on.
        server.Answer(Paths.shopPurchase, new PurchaseHttpResult { oneTimePurchases = [item.id] });
        Assert.False(host.Await(() => buy(1)).err);
        Assert.True(inventory.IsPurchaseLimitExceeded(item));

        // Now the server itself reports the one-time limit, and the buyer must get an error from
        // that answer as well.
        server.Answer(Paths.shopPurchase, new PurchaseHttpResult { errorOneTimePurchase = true });
        Assert.True(host.Await(() => buy(1)).err);

        // Turns the callback of BuyItem into a task that completes with the result passed to done,
        // so a purchase that never calls back would never complete.
        Task<PurchaseResult> buy(int quantity) =>
            Callback.Await<PurchaseResult>(done => shop.BuyItem(item, quantity, CurrencyType.hard, data.version, done));
    }

    [Fact]
    public void A_purchase_whose_answer_was_lost_says_that_it_may_have_been_made_and_is_paid_once()
    {
        var shop = signedIn<IShopManager>();
        var pack = data.ShopItemsOrdered.First(item => item.name == "core_pack");
        game.EarnIngots(pack.splitPriceSoft);
        // The battles won on the way brought packs too, which only a fresh load of the account shows.
        var load = game.Get<IInitialUserLoad>();
        host.Do(load.Clear);
        host.Await(load.LoadAsync);
        // The baseline is read after the reload, otherwise packs won in battle would be counted as
        // bought in the final comparison.
        var (ingots, packs) = (inventory.GetCurrency(CurrencyType.soft), packsHeld());

        // The server makes the purchase and its answer is lost on the way; the game's next try meets the purchase made.
        expectedErrors.AddRange(["clientPostAsync", "HttpRequestException"]);
        // The exception thrown below is part of the scenario, so it must not end the test; the
        // error texts it leaves are listed as expected for the same reason.
        host.RethrowsExceptions = false;
        var tries = 0;
        server.Around(Paths.shopPurchase, async send =>
        {
            // Sending comes before throwing, so the server has already made the purchase when the
            // answer is lost. The first try (tries becomes 1) throws, and later ones pass the real
            // reply on.
            var reply = await send();
            return ++tries == 1 ? throw new HttpRequestException("the line went") : reply;
        });
        var bought = host.Do(() =>
            Callback.Await<PurchaseResult>(done => shop.BuyItem(pack, 1, CurrencyType.soft, data.version, done))
        );
        Assert.True(host.Await(() => bought).err);
        host.WaitToSee("this purchase may or may not have been made");
        Assert.False(host.Sees(connectionError));

        // Back in, the player holds what the server keeps: the pack once, paid once.
        host.Click("OK");
        game.ToMainMenu();
        // Paying twice would leave the ingots two prices down, and granting twice would leave two
        // more packs; comparing both values together catches either.
        Assert.Equal(
            (ingots - pack.splitPriceSoft, packs + 1),
            (inventory.GetCurrency(CurrencyType.soft), packsHeld())
        );

        // Adds up quantities instead of counting entries, since one entry can hold several packs.
        int packsHeld() => game.Get<IUserPacksManager>().GetPacks().Sum(held => held.quantity);
    }

    [Fact]
    public void A_purchase_whose_connection_was_refused_says_that_nothing_was_bought()
    {
        var shop = signedIn<IShopManager>();
        var pack = data.ShopItemsOrdered.First(item => item.name == "core_pack");
        game.EarnIngots(pack.splitPriceSoft);
        var ingots = inventory.GetCurrency(CurrencyType.soft);
        expectedErrors.AddRange(["clientPostAsync", "HttpRequestException"]);
        host.RethrowsExceptions = false;
        // Here the post never reaches the server, unlike a lost answer, so the message can say for
        // certain that nothing was paid.
        server.Refuse(Paths.shopPurchase);

        var bought = host.Do(() =>
            Callback.Await<PurchaseResult>(done => shop.BuyItem(pack, 1, CurrencyType.soft, data.version, done))
        );
        Assert.True(host.Await(() => bought).err);
        host.WaitToSee("so nothing was bought and nothing was paid");
        Assert.False(host.Sees("may or may not"));

        host.Click("OK");
        // Mended before going back to the menu, so that a purchase still waiting for another try
        // could get through and show up as missing ingots.
        server.Mend(Paths.shopPurchase);
        game.ToMainMenu();
        Assert.Equal(ingots, inventory.GetCurrency(CurrencyType.soft));
    }

    /// <summary>
    /// The server refused it for now, as it does with its database out of reach, and did none of it: told that the line
    /// was lost and that it may have been made, the player was sent to the title to look.
    /// </summary>
    [Fact]
    public void A_purchase_refused_for_now_says_that_nothing_was_bought_and_leaves_the_player_where_they_are()
    {
        var shop = signedIn<IShopManager>();
        var pack = data.ShopItemsOrdered.First(item => item.name == "core_pack");
        game.EarnIngots(pack.splitPriceSoft);
        var ingots = inventory.GetCurrency(CurrencyType.soft);
        // Remembered before the purchase, to be compared once the message has been closed.
        var screen = host.Do(() => game.Get<IScreenController>().CurrentScreen);
        // An answer does arrive here, carrying an error of type timeout, so this is a refusal and
        // not a broken connection.
        server.Answer(Paths.shopPurchase, new ErrorCheck { errorType = HttpErrorType.timeout });

        var bought = host.Do(() =>
            Callback.Await<PurchaseResult>(done => shop.BuyItem(pack, 1, CurrencyType.soft, data.version, done))
        );
        Assert.True(host.Await(() => bought).err);
        host.WaitToSee("could not take this purchase just now, so nothing was bought");
        Assert.False(host.Sees("may or may not"));

        host.Click("OK");
        // Leaves time for a delayed change of screen, which an immediate comparison would miss.
        host.RunFor(2);
        Assert.Equal(screen, host.Do(() => game.Get<IScreenController>().CurrentScreen));
        Assert.Equal(ingots, inventory.GetCurrency(CurrencyType.soft));
    }

    [Fact]
    public void A_cosmetic_unlock_refused_for_now_says_that_nothing_was_bought_and_leaves_the_player_where_they_are()
    {
        var customize = signedIn<IUserCustomizeManager>();
        // The castle must cost ingots and not unlock by itself; otherwise there would be nothing
        // to pay, or the final check that it is still locked could not hold.
        var castle = data.CustomCastles.Values.First(item =>
            item is { currencyType: CurrencyType.soft, price: > 0, autoUnlock: false }
        );
        game.EarnIngots(castle.price);
        var ingots = inventory.GetCurrency(CurrencyType.soft);
        var screen = host.Do(() => game.Get<IScreenController>().CurrentScreen);
        server.Answer(Paths.unlockCustomize, new ErrorCheck { errorType = HttpErrorType.timeout });

        var unlocked = host.Do(() =>
            Callback.Await<UnlockItemResult>(done =>
                customize.UnlockItem(CustomizeItemType.castle, castle.id, data.version, done)
            )
        );
        Assert.False(host.Await(() => unlocked).success);
        host.WaitToSee("could not take this purchase just now, so nothing was bought");
        Assert.False(host.Sees("could not be reached"));

        host.Click("OK");
        host.RunFor(2);
        Assert.Equal(screen, host.Do(() => game.Get<IScreenController>().CurrentScreen));
        Assert.Equal(ingots, inventory.GetCurrency(CurrencyType.soft));
        Assert.False(customize.IsCastleUnlocked(castle));
    }

    /// <summary>
    /// The purchase is queued behind a match post that is held open. Signing out happens while it
    /// waits, and only then is the post ahead released.
    /// </summary>
    [Fact]
    public void A_purchase_that_waited_behind_another_post_until_its_player_signed_out_is_not_sent_and_says_why()
    {
        var shop = signedIn<IShopManager>();
        var pack = data.ShopItemsOrdered.First(item => item.name == "core_pack");
        game.EarnIngots(pack.splitPriceSoft);
        // Read while still signed in, because the same player is brought back after the sign-out.
        var player = game.Get<IUserIDController>().Id;
        var slow = new TaskCompletionSource();
        server.Script(Paths.startedNewMatch, async () =>
        {
            await slow.Task;
            return new(System.Net.HttpStatusCode.OK, null, Json.ToBase64(Json.Write(new FriendData())));
        });
        // Must start before the purchase, so that its unanswered post is the one the purchase
        // waits behind.
        host.Do(() => game.Get<IReportMatchResult>().StartNewMatch("m1", 5));
        var bought = host.Do(() =>
            Callback.Await<PurchaseResult>(done => shop.BuyItem(pack, 1, CurrencyType.soft, data.version, done))
        );
        wait(1);

        // Signing out has to precede the release of the held post; the other way round the
        // purchase could be sent while its player was still signed in.
        host.Do(game.Get<IUserAuthManager>().Logout);
        slow.SetResult();
        Assert.True(host.Await(() => bought).err);
        host.WaitToSee("signed out before this purchase could be sent");
        Assert.False(host.Sees(connectionError));

        // Nor is it kept for the player's return, to be made unasked.
        host.Click("OK");
        changePlayer(player);
        // Time for a purchase that had been kept to go out, without which the count of zero would
        // prove little.
        wait(61);
        Assert.Equal(0, server.CountOf(Paths.shopPurchase));
    }

    /// <summary>
    /// Nobody signs out by hand here: the post ahead is answered with an expired sign-in, and the
    /// attempt to sign in again with the saved token is refused too. The waiting purchase must then
    /// report the sign-out, not a lost connection.
    /// </summary>
    [Fact]
    public void A_purchase_behind_a_post_whose_player_the_server_signed_out_says_so_and_not_that_it_was_not_reached()
    {
        var shop = signedIn<IShopManager>();
        var pack = data.ShopItemsOrdered.First(item => item.name == "core_pack");
        game.EarnIngots(pack.splitPriceSoft);
        // The server has lost its records: it knows neither the ticket of the post ahead nor the saved sign-in.
        var slow = new TaskCompletionSource();
        server.Script(Paths.redeemPromoCode, async () =>
        {
            await slow.Task;
            return new(
                System.Net.HttpStatusCode.OK,
                null,
                Json.ToBase64(Json.Write(new ErrorCheck { authExpired = true }))
            );
        });
        // Without this refusal the game could renew its sign-in and the purchase could go ahead.
        server.Answer(Paths.longTermAccessTokenLogin, new AuthResultData { isWrongToken = true });
        var redeemed = host.Do(() => game.Get<IUserAccountManager>().TryRedeemPromoCode("GIFT"));
        var bought = host.Do(() =>
            Callback.Await<PurchaseResult>(done => shop.BuyItem(pack, 1, CurrencyType.soft, data.version, done))
        );
        wait(1);

        slow.SetResult();
        Assert.False(host.Await(() => redeemed));
        Assert.True(host.Await(() => bought).err);
        host.WaitToSee("signed out before this purchase could be sent");
        Assert.False(host.Sees(connectionError));
        Assert.Equal(0, server.CountOf(Paths.shopPurchase));
    }

    [Fact]
    public void A_purchase_whose_answer_is_slow_shows_the_wait_until_it_comes()
    {
        var shop = signedIn<IShopManager>();
        var pack = data.ShopItemsOrdered.First(item => item.name == "core_pack");
        game.EarnIngots(pack.splitPriceSoft);
        var slow = new TaskCompletionSource();
        // Holds the post before it is sent, so the purchase stays unanswered until slow is
        // completed and then gets the server's real reply.
        server.Around(Paths.shopPurchase, async send =>
        {
            await slow.Task;
            return await send();
        });
        var popups = game.Get<IPopupsController>();
        var bought = host.Do(() =>
            Callback.Await<PurchaseResult>(done => shop.BuyItem(pack, 1, CurrencyType.soft, data.version, done))
        );
        // The panel must be absent after 0.5 and present after 1.5 in all, so its delay has to lie
        // between the two; a quick purchase shows no flicker.
        host.RunFor(0.5);
        Assert.False(host.Do(() => popups.HasPopup(nameof(LoadingPanel))));
        host.RunFor(1);
        Assert.True(host.Do(() => popups.HasPopup(nameof(LoadingPanel))));

        slow.SetResult();
        Assert.False(host.Await(() => bought).err);
        // The panel may close a little after the result arrives, so its going is waited for
        // instead of checked at once.
        host.RunUntil(() => !popups.HasPopup(nameof(LoadingPanel)));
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
        // The wait itself is the main check: if the shop returned without calling done, no result
        // would ever come.
        Assert.True(host.Await(() => result).err);
        Assert.Equal(0, server.CountOf(Paths.shopPurchase));
    }

    [Fact]
    public void A_premade_deck_costs_only_the_copies_that_the_player_lacks()
    {
        var shop = signedIn<IShopManager>();
        var deck = data.DefaultDecks[game.Get<IUserDecksManager>().GetDecks()[0].premadeDeckId];
        var entry = data.DefaultDeckCardObjects[deck.id][0];
        // The player already holds every copy of this deck, so there is nothing left to pay.
        Assert.Equal(0, shop.GetDeckAdjustedPrice(deck, CurrencyType.soft, data));

        // Leaves the player one copy short of what the deck needs: with a quantity of 3, for
        // example, 2 are held. The price must then be that of a single card of this rarity, not of
        // the whole entry.
        host.Do(() => inventory.SetCard(new(entry.card), entry.quantity - 1));

        Assert.Equal(
            data.EconomyConfig.GetShopDeckCardPrice(data.Cards[entry.card].rarity, CurrencyType.soft),
            shop.GetDeckAdjustedPrice(deck, CurrencyType.soft, data)
        );
    }
}
