/*
 * Plays a player's first sign-in and the starts that follow it, each against the same server
 * records. One test restarts the game in the ordinary way, the other kills it, and both compare
 * what the player had before with what is loaded after. Managers are fetched again from game after
 * a restart, since those fetched earlier belong to the run before.
 */
namespace account;

[Trait("Category", "Slow")]
public sealed class SignInTests : GameTest
{
    [Fact]
    public void A_new_player_gets_legal_decks_and_is_signed_in_again_by_the_next_start()
    {
        var player = game.SignIn().Get<IUserIDController>().Id;
        var decks = game.Get<IUserDecksManager>();
        var version = game.Get<IStaticDataLoader>().LatestVersion;
        // Assert.All passes on an empty list, so this must come first.
        Assert.NotEmpty(decks.GetDecks());
        Assert.All(decks.GetDecks(), deck =>
            Assert.True(decks.IsValidDeck(deck, GameModeType.none, version).isValid, deck.name)
        );
        Assert.DoesNotContain(decks.GetDecks(), deck => deck.name == "Unknown");
        Assert.DoesNotContain(host.LogLines, line => $"{line}".Contains(game.Get<IUserIDController>().AuthTicket));

        game.Restart();
        host.RunUntil(() => game.Get<IInitialUserLoad>().IsLoaded);

        Assert.Equal(player, game.Get<IUserIDController>().Id);
        // The expected names come from the manager fetched before the restart, the actual ones
        // from the new run's.
        Assert.Equal(
            decks.GetDecks().Select(deck => deck.name),
            game.Get<IUserDecksManager>().GetDecks().Select(deck => deck.name)
        );
    }

    [Fact]
    public void A_killed_game_keeps_what_was_confirmed_and_the_next_day_begins_with_a_gift()
    {
        var player = game.ToMainMenu().Get<IUserIDController>().Id;
        host.Do(() =>
            game.Get<IUserAccountManager>().TryChangeUsername("Sigrun", game.Get<IStaticDataLoader>().LatestVersion)
        );
        host.WaitToSee("Your name has been changed.");
        Assert.True(host.Await(game.Get<IUserCampaignManager>().CompleteAllTutorialMissions));
        // Counted after the tutorial missions, so that whatever they changed is part of what must
        // survive the kill.
        var before = belongings();

        game.KillAndRestart();
        var identity = game.ToMainMenu().Get<IUserIDController>();

        Assert.Equal((player, "Sigrun"), (identity.Id, identity.Username));
        Assert.Equal(before, belongings());
        Assert.False(game.Get<IUserCampaignManager>().HasPendingMissionCompleteCall());

        host.Clock.Advance(TimeSpan.FromDays(1).TotalSeconds);
        game.Restart();
        game.ToMainMenu();
        // The gift may be of any kind counted here: one figure of the four that differs is enough.
        Assert.NotEqual(before, belongings());
    }

    (int cards, int money, int packs, int missions) belongings()
    {
        // The totals form a value tuple, so two counts are equal when all four numbers are.
        var inventory = game.Get<IUserInventoryManager>();
        return (
            inventory.GetAllCards(game.Get<IStaticDataLoader>().LatestVersion).Sum(card => card.quantity),
            Enum.GetValues<CurrencyType>().Sum(inventory.GetCurrency),
            game.Get<IUserPacksManager>().PacksCount(),
            game.Get<IUserCampaignManager>().MissionCompleteCount()
        );
    }
}
