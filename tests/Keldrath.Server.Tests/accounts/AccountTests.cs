/*
 * Checks, over real requests, how players' accounts are signed in to, given an email and password,
 * renamed and deleted. Each test makes its players with newPlayer, whose answer carries the ticket
 * and long-term token that later steps use, and signs in again through tokenLogin or
 * passwordLogin. A refused sign-in is read as an AuthResultData with a flag set or user 0, while
 * one that the server puts off unchecked is read as an ErrorCheck.
 */
using System.Text;

namespace gameServer;

public sealed class AccountTests : ServerTest
{
    /// <summary>
    /// Posts with no player, so the request carries user 0 and no ticket: only the token and the id
    /// beside it can say who is signing in.
    /// </summary>
    Task<AuthResultData> tokenLogin(uint userId, string? token) =>
        post<AuthResultData>(
            null,
            Paths.longTermAccessTokenLogin,
            new LongTermAccessTokenAuthData { token = token!, tokenUserId = userId }
        );

    /// <summary>
    /// The capital A is deliberate in effect: the tests register the address in lower case, so a
    /// sign-in that succeeds here also shows that the case of an email doesn't matter.
    /// </summary>
    Task<AuthResultData> passwordLogin(string password) =>
        post<AuthResultData>(
            null,
            Paths.passwordLogin,
            new PasswordAuthData { email = "A@fjord.example", pw = password }
        );

    [Fact]
    public async Task A_token_signs_its_own_player_in_after_a_restart_until_it_is_regenerated()
    {
        var first = await newPlayer();
        var second = await newPlayer();
        await restart();

        // Both players asked for "astrid": the first is stored with a capital, and the second gets
        // the next free number.
        Assert.Equal(("Astrid", "Astrid2"), (first.name, second.name));
        Assert.Equal(first.userId, (await tokenLogin(first.userId, first.longTermAccessToken)).userId);
        // A token is good only with its own player's id: the first player's token, genuine as it
        // is, opens nothing for the second.
        Assert.True((await tokenLogin(second.userId, first.longTermAccessToken)).isWrongToken);

        var fresh = await post<RegenerateLTAResult>(first, Paths.regenerateLTA, new HttpPost());
        Assert.True((await tokenLogin(first.userId, first.longTermAccessToken)).isWrongToken);
        Assert.True((await tokenLogin(first.userId, fresh.token)).accessGranted);
    }

    [Fact]
    public async Task A_password_signs_in_changes_only_with_the_old_one_and_no_secret_is_stored()
    {
        var player = await newPlayer();
        await post<EmailResult>(player, Paths.tryAddAccountEmail, new EmailData { email = "a@fjord.example" });
        await post<PasswordResult>(player, Paths.tryAddAccountPassword, new TryAddPasswordData { pw = "longship" });
        var change = new TryChangePasswordData { oldPw = "rowboat", newPw = "dinghy" };

        var refused = await post<PasswordResult>(player, Paths.tryChangeAccountPassword, change);

        Assert.Equal(PasswordResult.incorrectOldPassword, refused.err);
        // User 0 means that nobody was signed in. Together with the next line it shows that the
        // refused change left the old password in force, rather than merely reporting an error.
        Assert.Equal(0u, (await passwordLogin("dinghy")).userId);
        Assert.Equal(player.userId, (await passwordLogin("longship")).userId);

        await restart();
        var stored = await storedText();
        // Finding the email first proves that the text read does hold the account; without that,
        // the secrets' absence below could come from reading the wrong data.
        Assert.Contains("a@fjord.example", stored);
        Assert.All(["longship", player.authTicket!, player.longTermAccessToken!], secret =>
            Assert.DoesNotContain(secret, stored)
        );
    }

    [Fact]
    public async Task A_password_that_finds_the_stretching_line_full_is_answered_as_not_done_and_goes_through_later()
    {
        var player = await newPlayer();
        await post<EmailResult>(player, Paths.tryAddAccountEmail, new EmailData { email = "a@fjord.example" });
        await post<PasswordResult>(player, Paths.tryAddAccountPassword, new TryAddPasswordData { pw = "longship" });
        var passwords = server.Services!.Passwords;
        using var held = new ManualResetEventSlim();
        using var begun = new SemaphoreSlim(0);
        var filling = new List<Task<int>>();
        int hold()
        {
            // Tells the test that a thread has taken this work, then occupies the thread until the
            // test sets the event. The wait is bounded, so a test that fails midway doesn't block
            // the threads for good.
            begun.Release();
            held.Wait(TimeSpan.FromSeconds(30));
            return 0;
        }
        fill();
        // A thread of the line may take its first work only after the line has been found full: it is filled again
        // once each of them holds some, so that nothing more leaves it.
        for (var taken = 0; taken < passwords.Threads; taken++)
            Assert.True(await begun.WaitAsync(TimeSpan.FromSeconds(60)));
        fill();
        void fill()
        {
            // TryRun gives null once the line takes no more, which ends the loop. The accepted
            // work is kept so that the test can wait for its end.
            while (passwords.TryRun(hold) is { } waiting)
                filling.Add(waiting);
        }

        var busy = await postText<ErrorCheck>(
            Paths.passwordLogin,
            Json.Write(new PasswordAuthData { email = "a@fjord.example", pw = "longship" })
        );
        held.Set();
        // The held work has to leave the line first, or the sign-in at the end could be put off
        // like the one before it.
        await Task.WhenAll(filling);

        // Not the refusal of a wrong request, which the game would not send again.
        Assert.Equal((HttpErrorType.timeout, false), (busy.errorType, busy.error));
        Assert.Equal(player.userId, (await passwordLogin("longship")).userId);
    }

    [Fact]
    public async Task An_account_whose_password_has_been_guessed_wrong_a_few_times_is_not_signed_in_by_the_next_guess()
    {
        var player = await newPlayer();
        await post<EmailResult>(player, Paths.tryAddAccountEmail, new EmailData { email = "a@fjord.example" });
        await post<PasswordResult>(player, Paths.tryAddAccountPassword, new TryAddPasswordData { pw = "longship" });
        var other = await newPlayer("other");
        await post<EmailResult>(other, Paths.tryAddAccountEmail, new EmailData { email = "b@fjord.example" });
        await post<PasswordResult>(other, Paths.tryAddAccountPassword, new TryAddPasswordData { pw = "knarr" });

        // Uses up the wrong guesses that one account is allowed. Nothing moves the test's clock on
        // meanwhile, so no room for guesses comes back before the right password is tried.
        for (var guess = 0; guess < LoginRoutes.wrongPasswordsPerMinute; guess++)
            Assert.True((await passwordLogin($"guess{guess}")).noAccount);

        // The right password is not checked now, and its player is not told that it is wrong.
        var held = await postText<ErrorCheck>(
            Paths.passwordLogin,
            Json.Write(new PasswordAuthData { email = "a@fjord.example", pw = "longship" })
        );
        Assert.Equal((HttpErrorType.timeout, false), (held.errorType, held.error));
        // Another account is not held back by the guesses at this one.
        var signedIn = await post<AuthResultData>(
            null,
            Paths.passwordLogin,
            new PasswordAuthData { email = "b@fjord.example", pw = "knarr" }
        );
        Assert.Equal(other.userId, signedIn.userId);
    }

    /// <summary>
    /// The taken name is "bjorn", so "BJORN" fails for differing only in case, while the name with
    /// markup is free and fails for its characters.
    /// </summary>
    [Theory]
    [InlineData("Sigrun", true)]
    [InlineData("BJORN", false)]
    [InlineData("<b>big</b>", false)]
    public async Task A_new_name_must_be_free_and_plain(string name, bool isAccepted)
    {
        await newPlayer("bjorn");
        var data = new TryChangeUsernameData { newName = name };

        var result = await post<TryChangeUsernameResult>(await newPlayer(), Paths.tryChangeUsername, data);

        // Both kinds of refusal come back in the same flag, so a name that nobody has can still be
        // answered as taken.
        Assert.Equal(isAccepted, !result.nameAlreadyTaken);
    }

    [Fact]
    public async Task A_deleted_account_takes_its_ticket_and_token_along()
    {
        var player = await newPlayer();

        await post<SuccessResult>(player, Paths.deleteAccount, new HttpPost());

        // The ticket and the token are refused by separate checks, each with a flag of its own, so
        // both are tried.
        Assert.True((await get<ErrorCheck>(player, Paths.getAccountData)).authExpired);
        Assert.True((await tokenLogin(player.userId, player.longTermAccessToken)).isWrongToken);
    }
}
