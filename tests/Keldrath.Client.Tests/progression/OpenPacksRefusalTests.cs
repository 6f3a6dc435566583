/*
 * Drives the pack shelf against a scripted server and checks what the player is told, and what
 * they still hold, when an opening fails. Each test claims the starting packs, seven of them,
 * scripts the open-pack path before the click that uses it, and counts the packs at the end. The
 * cases differ in what the server did: it answered with a refusal, it opened the pack but the
 * answer was lost, or the connection was refused.
 */
namespace progression;

public sealed class OpenPacksRefusalTests : ScriptedServerTest
{
    [Fact]
    public void A_pack_the_server_will_not_open_yet_goes_back_to_the_shelf_with_the_reason_and_nothing_spent()
    {
        game.ToMainMenu().ClaimStartingPacks();
        var packs = game.Get<IUserPacksManager>();
        server.Answer(Paths.openPack, new OpenPackHttpResult { isNotReleasedYet = true });
        var shelf = game.ToOpenPacks();

        host.Click(shelf.Displays[0].Node.Find<AdvancedButton>()!);
        host.WaitToSee("These packs cannot be opened yet.", seconds: 2);
        // The text can be on screen while input is still blocked, so the click on OK waits for the
        // block to lift.
        host.RunUntil(() => !game.Get<IInputBlockManager>().IsBlocked, seconds: 2);
        host.Click("OK");
        host.RunUntil(() => !shelf.screenRef.openingView.Active);
        Assert.False(shelf.isOpeningPackAnimation);
        Assert.Null(shelf.packTweenDisplay);
        Assert.Equal(7, packs.PacksCount());
        Assert.True(shelf.screenRef.openAllButton.Node.Active);
        Assert.False(game.Get<IInputBlockManager>().IsBlocked);
    }

    [Fact]
    public void An_opening_whose_answer_was_lost_says_that_it_may_have_been_made_and_opens_the_pack_once()
    {
        game.ToMainMenu().ClaimStartingPacks();
        var (packs, inventory) = (game.Get<IUserPacksManager>(), game.Get<IUserInventoryManager>());
        var cardsHeld = () => inventory.GetAllCards(data.version).Sum(card => card.quantity);
        var before = cardsHeld();
        var shelf = game.ToOpenPacks();

        // The server opens the pack and its answer is lost on the way; the game's next try meets the opening made.
        expectedErrors.AddRange(["clientPostAsync", "HttpRequestException"]);
        host.RethrowsExceptions = false;
        var tries = 0;
        server.Around(Paths.openPack, async send =>
        {
            // The request goes through before anything is thrown, so the server has already acted
            // when the first reply is lost.
            var reply = await send();
            return ++tries == 1 ? throw new HttpRequestException("the line went") : reply;
        });
        host.Click(shelf.Displays[0].Node.Find<AdvancedButton>()!);
        host.WaitToSee("this opening may or may not have been made");
        Assert.False(host.Sees(connectionError));

        // Back in, the player holds what the server keeps: one pack fewer, and its cards once.
        host.Click("OK");
        game.ToMainMenu();
        // Seven packs less one is six. A retry taken as a second opening would leave five packs
        // and add cardsPerPack twice.
        Assert.Equal((6, before + OpenPackHttpResult.cardsPerPack), (packs.PacksCount(), cardsHeld()));
    }

    [Fact]
    public void An_opening_whose_connection_was_refused_says_that_no_pack_was_opened()
    {
        game.ToMainMenu().ClaimStartingPacks();
        var shelf = game.ToOpenPacks();
        expectedErrors.AddRange(["clientPostAsync", "HttpRequestException"]);
        host.RethrowsExceptions = false;
        server.Refuse(Paths.openPack);

        host.Click(shelf.Displays[0].Node.Find<AdvancedButton>()!);
        host.WaitToSee("so no pack was opened");
        // A refused connection carried no request, so the message can be definite and the doubtful
        // wording would be wrong.
        Assert.False(host.Sees("may or may not"));

        host.Click("OK");
        server.Mend(Paths.openPack);
        game.ToMainMenu();
        Assert.Equal(7, game.Get<IUserPacksManager>().PacksCount());
    }
}
