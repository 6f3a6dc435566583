/*
 * Checks what a player is given outside battles: daily gifts, letters and promo codes, along with
 * the price of a rename. Most failures here come back as flags in an ordinary reply, such as err
 * or invalidCode, while a rename that cannot be paid for is refused outright. The tests therefore
 * read the balance or inventory as well, to see what was really paid.
 */
namespace gameServer;

public sealed class GiftTests : PlayerTest
{
    [Fact]
    public async Task Each_day_of_return_brings_one_gift_and_the_news_is_announced_once()
    {
        List<(bool gift, int popups)> greetings = [];
        // Each number is the days passed since the greeting before it, not since sign-up.
        foreach (var days in (int[])[0, 0, 1, 0, 5])
        {
            await comeBackAfter(days);
            var greeting = (await post<LoginRewardsResult>(Paths.loginRewards)).baseLoginRewards;
            greetings.Add((greeting.hasRewards, greeting.popupList.Count));
        }

        // The sign-up day brings nothing, the first return a gift and the news, and a second
        // greeting that day nothing. After five more days there is one gift and no popup.
        Assert.Equal([(false, 0), (false, 0), (true, 1), (false, 0), (true, 0)], greetings);
        // Two gifts were paid, so the balance is the first two entries of loginRewards: the
        // five-day gap moved the player on by one entry, not five.
        Assert.Equal(amountIn(config.loginRewards[..2], RewardType.currency), await balance(CurrencyType.soft));
        var news = Json.Read<ServerNewsData>(await http.GetStringAsync(server.Url + Paths.news))!;
        Assert.Equal(config.news[0].subject, news.response[0].subject);
    }

    [Fact]
    public async Task A_letter_pays_once_and_stays_deleted()
    {
        var letter = (await get<ServerUserBulkData>(Paths.getBulkUserData)).inbox!.Single();

        // A newcomer has no letter 2 yet, so the claim comes back with err set.
        Assert.True((await claimLetter(2)).err);
        Assert.False((await claimLetter(letter.id)).err);
        Assert.True((await claimLetter(letter.id)).err);
        await post<SuccessResult>(Paths.deleteLetter, new DeleteLetterData { letterId = letter.id });

        Assert.Equal(data.Rewards[letter.rewardId].rewardCount, (await inventory()).allPacksQuantities!.Single());
        Assert.Empty((await get<ServerMailData>(Paths.checkMail)).inbox!);
    }

    [Fact]
    public async Task A_code_works_once_however_it_is_typed()
    {
        var promo = config.promoCodes[0];

        Assert.True((await redeemCode("nonsense")).invalidCode);
        Assert.True((await redeemCode(promo.code.ToLowerInvariant())).valid);
        // The lower-case spelling used the code up, so the configured spelling must count as the
        // same code.
        Assert.True((await redeemCode(promo.code)).alreadyUsed);
        Assert.Equal(amountIn(promo.rewards, RewardType.currency), await balance(CurrencyType.soft));
    }

    [Fact]
    public async Task A_player_who_has_typed_a_few_wrong_codes_is_refused_the_next_even_when_it_is_right()
    {
        var before = Json.Write(await inventory());
        for (var guess = 0; guess < GiftRoutes.wrongCodesPerMinute; guess++)
            Assert.True((await redeemCode($"GUESS{guess}")).invalidCode);

        // The right code gets the same answer as a wrong one, so the reply does not tell that it
        // was right. The clock is not moved, which keeps all the guesses within one minute.
        Assert.True((await redeemCode(config.promoCodes[0].code)).invalidCode);
        Assert.Equal(before, Json.Write(await inventory()));
    }

    [Fact]
    public async Task Only_the_first_rename_is_free()
    {
        await post<TryChangeUsernameResult>(Paths.tryChangeUsername, new TryChangeUsernameData { newName = "Sigrid" });
        var second = new TryChangeUsernameData { newName = "Freya" };
        // The same request is sent again below, once a letter has brought emeralds, so only the
        // purse decides between refusal and success.
        await assertRefused(Paths.tryChangeUsername, second);

        await win(10);
        await get<ServerMailData>(Paths.checkMail);
        await claimLetter(2);
        var emeralds = await balance(CurrencyType.hard);
        var renamed = await post<TryChangeUsernameResult>(Paths.tryChangeUsername, second);

        Assert.Equal("Freya", renamed.newName);
        Assert.Equal(
            emeralds - economy.nameChangePrice,
            lookUp(renamed.currencyTypes, renamed.currencyAmounts, (int)CurrencyType.hard)
        );
    }

    Task<TryRedeemPromoCodeResult> redeemCode(string code) =>
        post<TryRedeemPromoCodeResult>(Paths.redeemPromoCode, new TryRedeemPromoCodeData { code = code });
}
