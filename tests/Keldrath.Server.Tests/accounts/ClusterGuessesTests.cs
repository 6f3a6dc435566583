namespace gameServer;

/// <summary>Guesses at secrets spread over two processes of a cluster, which count them together.</summary>
[Trait("Category", "Slow")]
public sealed class ClusterGuessesTests : ServerTest
{
    protected override bool onlyOnPostgres => true;

    [PostgresFact]
    public async Task A_guesser_whose_requests_go_to_every_process_has_one_accounts_room_in_all()
    {
        await using var other = await startAnother();
        var player = await newPlayer();
        await post<EmailResult>(player, Paths.tryAddAccountEmail, new EmailData { email = "a@fjord.example" });
        await post<PasswordResult>(player, Paths.tryAddAccountPassword, new TryAddPasswordData { pw = "longship" });
        var processes = new[] { server, other };
        Task<AuthResultData> signIn(string password, GameServer on) => signInFor<AuthResultData>(password, on);
        Task<T> signInFor<T>(string password, GameServer on) =>
            post<T>(null, Paths.passwordLogin, new PasswordAuthData { email = "a@fjord.example", pw = password }, on);
        Task<TryRedeemPromoCodeResult> redeem(string code, GameServer on) =>
            post<TryRedeemPromoCodeResult>(
                player,
                Paths.redeemPromoCode,
                new TryRedeemPromoCodeData { code = code },
                on
            );

        // The guesses take turns at the two processes; neither has had the room of one process to itself.
        for (var guess = 0; guess < LoginRoutes.wrongPasswordsPerMinute; guess++)
            Assert.True((await signIn($"guess{guess}", processes[guess % 2])).noAccount);
        for (var guess = 0; guess < GiftRoutes.wrongCodesPerMinute; guess++)
            Assert.True((await redeem($"GUESS{guess}", processes[guess % 2])).invalidCode);

        // Both refuse the right ones unchecked now.
        foreach (var on in processes)
        {
            var held = await signInFor<ErrorCheck>("longship", on);
            Assert.Equal((HttpErrorType.timeout, false), (held.errorType, held.error));
            Assert.False((await redeem(data.ServerConfig.promoCodes[0].code, on)).valid);
        }

        // A guess's room comes back on both as the minute goes by.
        clock.Advance(60.0 / LoginRoutes.wrongPasswordsPerMinute);
        Assert.Equal(player.userId, (await signIn("longship", other)).userId);
        Assert.True((await redeem(data.ServerConfig.promoCodes[0].code, server)).valid);
    }
}
