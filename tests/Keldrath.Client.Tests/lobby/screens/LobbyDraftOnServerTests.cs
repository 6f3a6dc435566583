namespace lobby;

/// <summary>
/// A lobby draft on the real server from the players' side: the draft screen opens when the host starts, a pick goes
/// once per hand, the hands pass between the two players, and when the packs are done both build in the deck builder.
/// </summary>
[Trait("Category", "Slow")]
public sealed class LobbyDraftOnServerTests : LobbyClientsTest
{
    static ILobbyController roomOf(HeadlessGame game) => game.Host.Do(() => hookOf(game).CurrentLobbyController!);

    static int picked(HeadlessGame game) =>
        game.Host.Do(() => roomOf(game).GetEventUserData()?.cards.Values.Sum() ?? 0);

    [Fact]
    public void The_draft_screen_picks_once_a_hand_passes_the_hands_and_hands_over_to_the_deck_builder()
    {
        var (ann, bo) = (games[0], games[1]);
        HeadlessGame[] drafters = [ann, bo];
        toTheEvent(ann, bo);

        // Both are taken to the draft with a whole pack, and each sees the table with the other first.
        var annDraft = current<LobbyDraftScreenController>(ann)!;
        Assert.Equal([idOf(bo), idOf(ann)], ann.Host.Do(() => annDraft.TableRows.Select(row => row.userId).ToList()));

        // The two side columns stand off the window's edges, which cut their corners off when they stood on them.
        var (left, right) = ann.Host.Do(() =>
        {
            var screen = annDraft.screenRef.Node;
            var (table, picks) = (screen.FindNamed("TablePanel")!, screen.FindNamed("PickedPanel")!);
            return (table.ToScreen(table.Rect.min).X, picks.ToScreen(picks.Rect.min + picks.Rect.size).X);
        });
        var unit = ann.Host.ScreenSize.Y / 1080;
        Assert.Equal(30 * unit, left, 0.5f);
        Assert.Equal(ann.Host.ScreenSize.X - 30 * unit, right, 0.5f);

        // Ann picks; a second click on the same hand is refused and sends nothing.
        var first = ann.Host.Do(() => roomOf(ann).GetEventUserData()!.draftHand[0]);
        ann.Host.Click(ann.Host.Do(() => annDraft.HandFaces[0]));
        Assert.Equal(1, picked(ann));
        ann.Host.RunFor(0.5);
        ann.Host.Click(ann.Host.Do(() => annDraft.HandFaces[1]));
        Assert.True(ann.Host.Sees(ann.Get<ITextManager>().GetText("lobby.event.draft.alreadyPicked")));
        Assert.Equal(1, picked(ann));
        Assert.Equal([first], ann.Host.Do(() => annDraft.PickedGroups.Select(group => group.cardId).ToList()));
        runAll(() => ann.Host.Do(() => annDraft.TableRows.Single(row => row.userId == idOf(ann)).checkmark.Active));

        // Bo picks too; the hands pass, and Ann's screen swaps in Bo's remaining eleven.
        var boDraft = current<LobbyDraftScreenController>(bo)!;
        var passed = bo.Host.Do(() => roomOf(bo).GetEventUserData()!.draftHand.Skip(1).ToList());
        bo.Host.Click(bo.Host.Do(() => boDraft.HandFaces[0]));
        runAll(() => ann.Host.Do(() => annDraft.HandFaces.Select(face => face.cardData!.id).SequenceEqual(passed)));
        Assert.False(ann.Host.Do(() => annDraft.TableRows.Single(row => row.userId == idOf(ann)).checkmark.Active));

        // The rest of the three packs is picked as fast as the hands come; then both go to build their decks. Picks
        // made past the screen come back with the server's next hand: the column's rows that a new card pushes down
        // slide to their slots rather than jump. The screen holds back what comes while a new hand fades in, so picks
        // this fast can finish a pack or the whole draft before the column shows more than a row or two; until she has
        // seen a row slide, Ann picks again only once her column shows every card she has picked.
        var wasSliding = false;
        runAll(
            () =>
            {
                var screen = current<LobbyDraftScreenController>(ann);
                wasSliding |= ann.Host.Do(() => screen?.PickedRows.Any(row => row.Node.Position.Y != 0) == true);
                var annShowsHerPicks =
                    screen != null
                    && ann.Host.Do(() => screen.PickedGroups.Sum(group => group.quantity)) == picked(ann);
                foreach (var game in drafters.Where(game => game != ann || wasSliding || annShowsHerPicks))
                    game.Host.Do(() =>
                    {
                        if (
                            hookOf(game).CurrentLobbyController?.GetEventUserData() is
                            { draftHand: [var card, ..] } mine
                        )
                            hookOf(game).CurrentLobbyController!.SelectDraftHandCard(mine.draftHandId, card, 0);
                    });
                return drafters.All(game => current<decks.DeckBuilderController>(game) is { isLobbyEventMode: true });
            },
            seconds: 180
        );
        Assert.All(drafters, game => Assert.Equal(36, picked(game)));
        Assert.True(wasSliding);
        var builder = current<decks.DeckBuilderController>(ann)!;
        Assert.True(ann.Host.Do(() => builder.isLobbyDraft));
        Assert.Equal(
            36,
            ann.Host.Do(() =>
                ann.Get<ILobbyEventInventory>().GetAllCards(builder.staticVersion).Sum(card => card.quantity)
            )
        );
        Assert.All(games, game => Assert.Empty(game.Errors));
    }
}
