/*
 * Renames the player and redeems promo codes, the two changes that can alter what the player owns.
 * A rename is checked locally for funds and length before it is posted, and onRenamed then applies
 * the name, rename count and balances the server sent back. A code has no local check beyond
 * trimming; onRedeemed either hands the rewards on or picks the alert that explains the refusal.
 */
namespace account;

// The changes that touch the player's purse: renaming and promo codes.
public sealed partial class UserAccountManager
{
    const string nameChangeItem = "nameChange";

    public required IStaticDataLoader staticDataLoader { get; init; }
    public required IUserInventoryManager inventoryManager { get; init; }
    public required IUserRewardsManager rewardsManager { get; init; }
    public required IShopManager shopManager { get; init; }

    public async Task<bool> TryChangeUsername(string username, int version)
    {
        // With nameChangeCount 0 the price is 0, so a balance of 0 passes the check below. From a
        // count of 1 on, the price is read from the static data version the caller passes in.
        var isFree = AccountData.nameChangeCount < 1;
        var price = isFree ? 0 : staticDataLoader.GetVersion(version).EconomyConfig.nameChangePrice;
        if (inventoryManager.GetCurrency(CurrencyType.hard) < price)
        {
            shopManager.ShowNotEnoughCurrencyPopup(nameChangeItem, CurrencyType.hard, 1, price: price);
            return false;
        }
        if (username.Length < TryChangeUsernameData.minLength)
        {
            popups.ShowBasicAlert("account.nameChange.notLongEnough");
            return false;
        }

        var body = new TryChangeUsernameData { newName = username };
        var reply = await ask<TryChangeUsernameResult>(Paths.tryChangeUsername, body, "Try change name error");
        return reply != null && onRenamed(reply, isFree, price);
    }

    public void TryRedeemPromoCode(string code)
    {
        // Only spaces at either end go; the trimmed code is both what is posted and what analytics
        // gets.
        code = code.Trim(' ');
        var body = new TryRedeemPromoCodeData { code = code };
        change<TryRedeemPromoCodeResult>(Paths.redeemPromoCode, body, "Promo code error", reply =>
            onRedeemed(reply, code)
        );
    }

    bool onRenamed(TryChangeUsernameResult reply, bool isFree, int price)
    {
        if (reply.dbError || reply.nameAlreadyTaken || reply.newName == null)
        {
            // A database error outranks a taken name, and a reply that merely lacks newName is
            // told as a database error too.
            var isTaken = reply is { dbError: false, nameAlreadyTaken: true };
            popups.ShowBasicAlert(isTaken ? "account.nameChange.notAvailable" : "account.nameChange.dbError");
            return false;
        }

        if (isFree)
            analytics.FreeNameChange();
        else
        {
            analytics.PaidNameChange();
            analytics.SpendSilver(nameChangeItem, 1, price);
        }

        userIDController.SetName(reply.newName);
        AccountData.nameChangeCount = reply.nameChangeCount;
        // Balances are set to the server's amounts, not worked out from the price, and only when
        // the flag and both lists are there.
        if (reply is { hasCurrencyUpdate: true, currencyTypes: { } types, currencyAmounts: { } amounts })
            inventoryManager.SetCurrency(types, amounts);
        popups.ShowBasicAlert("account.nameChange.success");
        announce();
        return true;
    }

    void onRedeemed(TryRedeemPromoCodeResult reply, string code)
    {
        // Needs the rewards as well as valid; a reply lacking either is searched for a refusal
        // reason instead.
        if (reply is { valid: true, rewards: { } rewards })
        {
            if (reply.isPromoCode)
                analytics.UsedPromoCode(code);
            rewardsManager.SyncRewards(rewards);
            rewardsManager.ShowRewards(rewards, staticDataLoader.LatestVersion);
        }
        else if (refusalKeyOf(reply) is { } key)
            popups.ShowBasicAlert(key);
    }

    /// <summary>
    /// The first match wins, so a code both used and expired is told as used. With no flag set the
    /// result is null and no alert appears.
    /// </summary>
    static string? refusalKeyOf(TryRedeemPromoCodeResult reply) =>
        reply switch
        {
            { alreadyUsed: true } => "promoCode.alreadyUsed",
            { batchLimit: true } => "promoCode.batchLimit",
            { expired: true } => "promoCode.expired",
            { accountTooOld: true } => "promoCode.accountTooOld",
            { invalidCode: true } => "promoCode.invalidCode",
            { tooMany: true } => "promoCode.tooMany",
            { invalidPlatform: true } => "promoCode.invalidPlatform." + reply.platformId,
            _ => null,
        };
}
