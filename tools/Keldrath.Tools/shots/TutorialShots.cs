/*
 * Takes the tutorial pictures in four sets, each with a game of its own and its own Attempt, so a
 * failure in one is counted and the next still runs. Two sets let a Pupil play a new player's
 * game. The other two start from the main menu, mark a tutorial as not yet done and then bring up
 * its hints.
 */
using progression;
using protocol;

namespace tools;

/// <summary>Every hint that a new player meets, in order.</summary>
sealed class TutorialShots : IShots
{
    public void Take(Studio studio)
    {
        if (studio.Wants("tutorial-battle"))
            studio.Attempt("tutorial-battle", () => playThrough(studio));
        if (studio.Wants("tutorial-touch-playCard"))
            studio.Attempt("tutorial-touch-playCard", () => playByFinger(studio));
        if (studio.Wants("tutorial-menu"))
            studio.Attempt("tutorial-menu", () => tourTheHub(studio));
        if (studio.Wants("tutorial-decks"))
            studio.Attempt("tutorial-decks", () => openADeck(studio));
    }

    static void playThrough(Studio studio)
    {
        using var game = studio.NewGame(isNewPlayer: true);
        var pupil = new Pupil(game);
        // Subscribed before the game starts, so that the first hints are caught too. The key is
        // cut into at most three pieces and the last is kept: with four hints counted,
        // "tutorial.mission1.playCard.mobile" gives "tutorial-battle-04-playCard.mobile".
        pupil.Reading += key =>
            studio.Save($"tutorial-battle-{pupil.Hints.Count:00}-{key.Split('.', 3)[^1]}", game.Host);
        pupil.StartTheGame();
        pupil.PlayToMainMenu();
    }

    /// <summary>On a touch screen the hint to play the first card stands clear of the hand.</summary>
    static void playByFinger(Studio studio)
    {
        using var game = studio.NewGame(isNewPlayer: true, isTouch: true);
        var pupil = new Pupil(game);
        pupil.StartTheGame();
        pupil.PlayToHint("tutorial.mission1.playCard.mobile");
        // The hint has only just been reached, so it gets a second to settle before the picture.
        game.Host.RunFor(1);
        studio.Save("tutorial-touch-playCard", game.Host);
    }

    static void tourTheHub(Studio studio)
    {
        using var game = studio.NewGame().ToMainMenu();
        var tutorial = game.Get<ITutorialManager>();
        var progress = game.Get<ITutorialProgress>().GetData()!;
        var menu = game.WaitForScreen<MainMenuController>().screenRef;
        (progress.didMainMenuTutorial, progress.didWildcardTutorial) = (false, false);
        game.Host.Do(() => menu.campaignButton.SetAvailable(true));

        shot("tutorial-menu-campaign", () => tutorial.OnMainMenuOpen(menu));
        // The hint comes with the popup of the first wildcard won, as the rewards bring it.
        var wildcard = game.Get<IStaticDataLoader>()
            .Latest.Rewards.Values.First(reward => reward.rewardType == RewardType.wildcard);
        shot("tutorial-menu-wildcard", () => game.Get<IPopupsController>()
                .Show<GenericRewardPopup>(popup =>
                {
                    // The popup is loaded with the reward before the tutorial hears of the
                    // wildcard, both while the popup is being set up.
                    popup.Load(wildcard, RewardSource.none);
                    tutorial.OnWildcardEarned();
                }));

        // Clearing the hint and running on for a second keeps it out of the next picture. The two
        // seconds before the save give the hint time to appear.
        void shot(string name, Action startHint)
        {
            game.Host.Do(startHint);
            game.Host.RunFor(2);
            studio.Save(name, game.Host);
            game.Host.Do(tutorial.ClearAll);
            game.Host.RunFor(1);
        }
    }

    static void openADeck(Studio studio)
    {
        using var game = studio.NewGame().ToMainMenu();
        // The flag is reset before the deck builder opens, so that its tutorial counts as still to
        // come.
        game.Get<ITutorialProgress>().GetData()!.didDeckBuilderTutorial = false;
        var builder = game.ToDeckBuilder();
        game.Host.Click(builder.deckListPanel.decks[0].button);
        game.WaitForPopup<TutorialPopup>();
        game.Host.RunFor(0.5);
        studio.Save("tutorial-decks-deck", game.Host);
        // Dismissing the first hint leads to the second, so the two pictures must be taken in this
        // order.
        game.Host.Click("Got it");
        game.Host.RunFor(1.2);
        studio.Save("tutorial-decks-search", game.Host);
    }
}
