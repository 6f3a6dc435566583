namespace gameServer;

/// <summary>The ways of signing in, and the making of new accounts.</summary>
static class LoginRoutes
{
    const int minDeviceKeyLength = 16;

    /// <summary>
    /// Past this many wrong passwords a minute for an account, its passwords are refused unchecked, as by a server with
    /// too much to do: whoever knows a player's address could otherwise try password after password, as fast as they
    /// are stretched. The player whose address it is may be typing the right one meanwhile, and is not told that it is
    /// wrong, nor that there is no such account. The guesses are counted with the account's records, for every process
    /// of a cluster at once; each process also counts those that it stretches, so that a crowd of guesses sent to it
    /// together is not stretched before the first of them has been counted.
    /// </summary>
    public const int wrongPasswordsPerMinute = 5;

    public static void Add(Routes routes)
    {
        var guesses = new PlayerAllowance(
            routes.Clock,
            perSecond: wrongPasswordsPerMinute / 60.0,
            burst: wrongPasswordsPerMinute
        );
        routes.Post<DeviceAuthData>(Paths.deviceNewAccount, NewDeviceAccount, isPublic: true, makesAccount: true);
        routes.Post<DeviceAuthData>(
            Paths.deviceLogin,
            (call, device) => signIn(call, Account.WithDeviceKey(call, device.key)),
            isPublic: true
        );
        routes.PostStretching<PasswordAuthData, PasswordHolder, StoredPassword>(
            Paths.passwordLogin,
            (call, login) => PasswordHolder.Of(call, login.email),
            (_, login, holder) => checkPassword(login, holder, guesses),
            passwordLogin,
            isPublic: true
        );
        routes.Post<LongTermAccessTokenAuthData>(Paths.longTermAccessTokenLogin, tokenLogin, isPublic: true);
    }

    public static string IssueToken(Call call)
    {
        var token = Secrets.NewRandom();
        call.db.Execute("INSERT INTO tokens VALUES (@hash, @userId)", new { hash = Secrets.Hash(token), call.userId });
        return token;
    }

    /// <summary>
    /// Makes the device's account. A device has one account, whose credential its key is: a device that has its account
    /// already is answered so, and its player signs in with the key rather than being handed that account as a new
    /// one. The account is written before anything is looked for: under PostgreSQL's serializable transactions every
    /// look at the accounts' indexes is a lock on their pages, which on a young cluster are a page or two that every new
    /// account is written to, and a crowd signing up at once clashed until a few sign-ups lost every try and were
    /// refused with the error of a fault. Only a device that has its account already, or a name that is taken, makes
    /// the sign-up look.
    /// </summary>
    internal static AuthResultData NewDeviceAccount(Call call, DeviceAuthData device)
    {
        if (device.key.Length < minDeviceKeyLength)
            throw new RefusedException("the device key is too short");

        var wanted = tidiedName(call, device.name);
        var account = tryAdd(call, wanted, device.key);
        if (account == null)
        {
            if (Account.WithDeviceKey(call, device.key) != null)
                return new AuthResultData { activeAccount = true };
            account = tryAdd(call, freeName(call, wanted), device.key)
                ?? throw new InvalidOperationException("the name found free was taken within the transaction");
        }
        call.isNewAccount = true;
        call.world.Standings.Mark(account.userId);
        var login = signIn(call, account);
        login.isNewUser = true;
        return login;
    }

    /// <summary>
    /// The new account, or null when another has the name or the device's key. Its row comes back from its insert
    /// rather than being looked for, and its player has no records to look for.
    /// </summary>
    static Account? tryAdd(Call call, string name, string deviceKey) =>
        call.db.QuerySingleOrDefault<Account>(
            "INSERT INTO accounts (name, createdAt, deviceKeyHash) VALUES (@name, @UnixNow, @hash) ON CONFLICT DO NOTHING RETURNING *",
            new
            {
                name,
                call.UnixNow,
                hash = Secrets.Hash(deviceKey),
            }
        );

    /// <summary>The user's name on their machine, tidied to what a name may hold.</summary>
    static string tidiedName(Call call, string wanted)
    {
        var room = call.Data.EconomyConfig.maxNameLength - 4;
        var stem = string.Concat(wanted.Where(Account.IsNameCharacter).Take(room)).Trim();
        return stem.Length < TryChangeUsernameData.minLength ? "Player" : char.ToUpperInvariant(stem[0]) + stem[1..];
    }

    /// <summary>The tidied name, numbered if it is taken.</summary>
    static string freeName(Call call, string stem) =>
        FreeNames.Find(
            stem,
            call.Data.EconomyConfig.maxNameLength,
            names => FreeNames.TakenAmong(call.db, names),
            call.world.Chance
        );

    /// <summary>The account's password as it was, if it is the one given; refused for now when too many were tried.</summary>
    static StoredPassword? checkPassword(PasswordAuthData login, PasswordHolder holder, PlayerAllowance guesses)
    {
        if (holder.account is not { passwordHash: { } stored } account)
            return null;
        if (!holder.hasRoom || !guesses.HasRoom(account.userId))
            throw tooManyWrongPasswords;
        if (Secrets.IsPassword(login.pw, stored))
            return new StoredPassword(stored);
        guesses.Take(account.userId);
        return null;
    }

    static RefusedException tooManyWrongPasswords => new("too many wrong passwords for the account", isForNow: true);

    /// <summary>
    /// Signs in the account whose password was found to match, as long as it is the password that it has still: one
    /// changed while the other was stretched is not the one checked. Guesses stretched at once on several processes
    /// are each counted here, one transaction after another, and none of them signs in past the account's room.
    /// </summary>
    static AuthResultData passwordLogin(Call call, PasswordAuthData login, StoredPassword? matched)
    {
        var account = Account.WithEmail(call, login.email);
        if (account is not { passwordHash: not null })
            return signIn(call, null);
        var guesses = call.Other(account.userId).Record<WrongGuesses>().passwords;
        if (!guesses.HasRoom(call.world.Now, Pace.PerMinute(wrongPasswordsPerMinute)))
            throw tooManyWrongPasswords;
        if (matched != null && account.passwordHash == matched.hash)
            return signIn(call, account);
        if (matched == null)
            guesses.Count(call.world.Now, Pace.PerMinute(wrongPasswordsPerMinute));
        return signIn(call, null);
    }

    static AuthResultData tokenLogin(Call call, LongTermAccessTokenAuthData login)
    {
        call.userId = call.db.ExecuteScalar<uint>(
            "SELECT userId FROM tokens WHERE hash = @hash AND userId = @tokenUserId",
            new { hash = Secrets.Hash(login.token), login.tokenUserId }
        );
        return call.userId == 0 ? new() { isWrongToken = true } : signIn(call, Account.Of(call), withToken: false);
    }

    static AuthResultData signIn(Call call, Account? account, bool withToken = true)
    {
        if (account == null)
            return new AuthResultData { noAccount = true };

        call.userId = account.userId;
        PremadeDecks.GiveStarters(call);
        return new AuthResultData
        {
            userId = account.userId,
            name = account.name,
            authTicket = Tickets.Issue(call),
            longTermAccessToken = withToken ? IssueToken(call) : "",
            accessGranted = true,
            accountAgeSec = call.UnixNow - account.createdAt,
        };
    }
}

/// <summary>A password's stored hash, as it was when a password given was checked against it.</summary>
sealed record StoredPassword(string hash);

/// <summary>The account that an address names, if any, and whether its password may be tried now.</summary>
sealed record PasswordHolder(Account? account, bool hasRoom)
{
    public static PasswordHolder Of(Call call, string email)
    {
        var account = Account.WithEmail(call, email);
        return new(
            account,
            account is not { passwordHash: not null }
                || call.LookAt(account.userId)
                    .Record<WrongGuesses>()
                    .passwords.HasRoom(call.world.Now, Pace.PerMinute(LoginRoutes.wrongPasswordsPerMinute))
        );
    }
}
