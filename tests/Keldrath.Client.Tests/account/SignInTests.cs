namespace account;

public sealed class SignInTests : GameTest
{
    [Fact]
    public void A_new_player_gets_legal_decks_and_is_signed_in_again_by_the_next_start()
    {
        var player = game.SignIn().Get<IUserIDController>().Id;
        var decks = game.Get<IUserDecksManager>();
        var version = game.Get<IStaticDataLoader>().LatestVersion;
        Assert.NotEmpty(decks.GetDecks());
        Assert.All(decks.GetDecks(), deck =>
            Assert.True(decks.IsValidDeck(deck, GameModeType.none, version).isValid, deck.name)
        );
        Assert.DoesNotContain(decks.GetDecks(), deck => deck.name == "Unknown");
        Assert.DoesNotContain(host.LogLines, line => $"{line}".Contains(game.Get<IUserIDController>().AuthTicket));

        game.Restart();
        host.RunUntil(() => game.Get<IInitialUserLoad>().IsLoaded);

        Assert.Equal(player, game.Get<IUserIDController>().Id);
        Assert.Equal(
            decks.GetDecks().Select(deck => deck.name),
            game.Get<IUserDecksManager>().GetDecks().Select(deck => deck.name)
        );
    }
}
