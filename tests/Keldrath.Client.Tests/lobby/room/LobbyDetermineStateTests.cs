/*
 * Checks how the player's state is worked out from the open screen, popups and battle, by leading
 * one game through the main menu, deck builder, deck picker and battle in turn and asking again
 * after each step.
 */
namespace lobby;

/// <summary>What the local player is seen doing by the other members of a lobby.</summary>
public sealed class LobbyDetermineStateTests : GameTest
{
    LobbyPlayerState state() =>
        host.Do(() =>
            new LobbyDetermineState(
                game.Get<IScreenController>(),
                game.Get<IPopupsController>(),
                game.Get<IBattleHook>(),
                game.Get<IUserDecksManager>()
            ).DetermineClientstate()
        );

    [Fact]
    public void The_menus_give_waiting_the_deck_picker_wins_over_the_screen_and_a_battle_against_the_computer_is_told()
    {
        game.SignIn().ToMainMenu();
        Assert.Equal(LobbyPlayerState.waiting, state());

        game.ToDeckBuilder();
        Assert.Equal(LobbyPlayerState.deckBuilder, state());
        // The picker opens on top of the deck builder, which gave deckBuilder just before, so the
        // answer deckSelect shows that the popup outranks the screen.
        host.Do(() => game.Get<IPopupsController>().Show<DeckSelectPopup>(popup => popup.SetMode(GameModeType.none)));
        game.WaitForPopup<DeckSelectPopup>();
        Assert.Equal(LobbyPlayerState.deckSelect, state());

        game.EnterBattle();
        Assert.Equal(LobbyPlayerState.battlingAI, state());
    }
}
