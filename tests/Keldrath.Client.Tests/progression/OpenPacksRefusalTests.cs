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
        host.RunUntil(() => !game.Get<IInputBlockManager>().IsBlocked, seconds: 2);
        host.Click("OK");
        host.RunUntil(() => !shelf.screenRef.openingView.Active);
        Assert.False(shelf.isOpeningPackAnimation);
        Assert.Null(shelf.packTweenDisplay);
        Assert.Equal(7, packs.PacksCount());
        Assert.True(shelf.screenRef.openAllButton.Node.Active);
        Assert.False(game.Get<IInputBlockManager>().IsBlocked);
    }
}
