using System.Net.Mail;

namespace gameServer;

/// <summary>Reading and changing the signed-in player's account.</summary>
static class AccountRoutes
{
    const int maxEmailLength = 254;

    public static void Add(Routes routes)
    {
        routes.Get(Paths.getAccountData, accountData);
        routes.Post<TryChangeUsernameData>(Paths.tryChangeUsername, rename);
        routes.PostStretching<TryAddPasswordData, string?, NewPassword>(
            Paths.tryAddAccountPassword,
            (call, _) => Account.Of(call).passwordHash,
            (_, data, stored) => NewPassword.Stretched(stored, data.pw),
            addPassword
        );
        routes.PostStretching<TryChangePasswordData, string?, NewPassword>(
            Paths.tryChangeAccountPassword,
            (call, _) => Account.Of(call).passwordHash,
            (_, data, stored) =>
                stored != null && Secrets.IsPassword(data.oldPw, stored)
                    ? NewPassword.Stretched(stored, data.newPw)
                    : new NewPassword(stored, null, isOldOne: false),
            changePassword
        );
        routes.Post<EmailData>(Paths.tryAddAccountEmail, (call, data) => setEmail(call, data.email, isChange: false));
        routes.Post<EmailData>(Paths.tryChangeAccountEmail, (call, data) => setEmail(call, data.email, isChange: true));
        routes.Post(Paths.regenerateLTA, regenerateToken);
        routes.Post(Paths.deleteAccount, delete);
    }

    static ServerAccountData accountData(Call call)
    {
        var account = Account.Of(call);
        return new ServerAccountData
        {
            email = account.email ?? "",
            nameChangeCount = account.nameChangeCount,
            hasPassword = account.passwordHash != null,
            // No mail leaves this machine, so an address is taken on trust.
            isEmailVerified = account.email != null,
            sessionGuid = call.sessionGuid,
        };
    }

    static TryChangeUsernameResult rename(Call call, TryChangeUsernameData data)
    {
        var name = data.newName.Trim();
        var isAllowed =
            name.Length >= TryChangeUsernameData.minLength
            && name.Length <= call.Data.EconomyConfig.maxNameLength
            && name.All(Account.IsNameCharacter);
        if (!isAllowed || Account.WithName(call, name) != null)
            return new TryChangeUsernameResult { nameAlreadyTaken = true };

        var account = Account.Of(call);
        var inventory = call.Record<Inventory>();
        if (account.nameChangeCount > 0)
            inventory.Spend(CurrencyType.hard, call.Data.EconomyConfig.nameChangePrice);

        account.name = name;
        account.nameChangeCount++;
        account.Save(call);
        // A room the player is in shows the new name to its members at once.
        var userId = call.userId;
        call.Notify(async grains =>
        {
            if (await grains.GetGrain<IPlayerGrain>(userId).CurrentLobby() is { Length: > 0 } lobbyId)
                await grains.GetGrain<ILobbyGrain>(lobbyId).Renamed(userId);
        });
        return new TryChangeUsernameResult
        {
            newName = name,
            newNameLower = name.ToLowerInvariant(),
            nameChangeCount = account.nameChangeCount,
            hasCurrencyUpdate = true,
            currencyTypes = inventory.CurrencyTypes(),
            currencyAmounts = inventory.CurrencyAmounts(),
        };
    }

    static PasswordResult addPassword(Call call, TryAddPasswordData data, NewPassword? made)
    {
        var account = Account.Of(call);
        return account.passwordHash == null ? setPassword(call, account, made) : new() { desync = true };
    }

    static PasswordResult changePassword(Call call, TryChangePasswordData data, NewPassword? made)
    {
        var account = Account.Of(call);
        // Changed or taken away while the old one was checked: the game's view of the account is out of date.
        if (account.passwordHash == null || made == null || made.replaces != account.passwordHash)
            return new PasswordResult { desync = true };
        if (!made.isOldOne)
            return new PasswordResult { err = PasswordResult.incorrectOldPassword };
        return setPassword(call, account, made);
    }

    static PasswordResult setPassword(Call call, Account account, NewPassword? made)
    {
        if (made?.hash == null)
            return new PasswordResult { err = "empty_password" };

        account.passwordHash = made.hash;
        account.Save(call);
        return new PasswordResult { success = true };
    }

    static EmailResult setEmail(Call call, string email, bool isChange)
    {
        var account = Account.Of(call);
        email = email.Trim();
        if (isChange != (account.email != null))
            return new EmailResult { desync = true };
        if (email.Length > maxEmailLength || !MailAddress.TryCreate(email, out var parsed) || parsed.Address != email)
            return new EmailResult();
        if (Account.WithEmail(call, email) != null)
            return new EmailResult { taken = true };

        account.email = email;
        account.Save(call);
        return new EmailResult { verificationSent = true, email = email };
    }

    /// <summary>Every other device has to sign in anew.</summary>
    static RegenerateLTAResult regenerateToken(Call call)
    {
        var asking = new { call.userId, call.sessionGuid };
        call.db.Execute("DELETE FROM tokens WHERE userId = @userId", asking);
        call.db.Execute("DELETE FROM tickets WHERE userId = @userId AND sessionGuid != @sessionGuid", asking);
        return new RegenerateLTAResult { token = LoginRoutes.IssueToken(call) };
    }

    static SuccessResult delete(Call call)
    {
        call.world.Standings.Mark(call.userId);
        call.db.Execute("DELETE FROM accounts WHERE userId = @userId", new { call.userId });
        return new SuccessResult { success = true };
    }
}

/// <summary>
/// A new password's hash, made outside the database's turn, and the stored one that it is to replace, as it was then.
/// </summary>
/// <param name="hash">Null for an empty password, which is not taken, or when the old one given was not the account's.</param>
/// <param name="isOldOne">Whether the old password given was the account's, where one was asked for.</param>
sealed record NewPassword(string? replaces, string? hash, bool isOldOne = true)
{
    public static NewPassword Stretched(string? replaces, string password) =>
        new(replaces, password == "" ? null : Secrets.HashPassword(password));
}
