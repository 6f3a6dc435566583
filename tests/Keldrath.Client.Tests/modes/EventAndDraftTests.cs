using System.Net;

namespace modes;

public sealed class EventAndDraftTests : ScriptedServerTest
{
    // The server may answer the question for the next event with nothing, or with the event that is over.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_event_is_previewed_runs_and_is_then_asked_after_ever_more_rarely_unless_the_server_answers(
        bool answersTheEndedEvent
    )
    {
        server.Answer(
            Paths.getEvents,
            new ServerEventData
            {
                baseData = new() { eventType = SystemEventType.heroDraft },
                isEventSystemActive = true,
                hasPreviewTime = true,
                timeUntilPreview = 60,
                timeRemainingTilStart = 300,
                timeRemainingTilEnd = 400,
            }
        );
        var events = signedIn<IEventManager>();
        server.Answer(
            Paths.getEvents,
            answersTheEndedEvent
                ? new ServerEventData
                {
                    baseData = new() { eventType = SystemEventType.heroDraft },
                    isEventSystemActive = true,
                    timeRemainingTilStart = -100,
                    timeRemainingTilEnd = -1,
                }
                : new ServerEventData()
        );

        foreach (
            var (seconds, isShowable, isActive) in new[]
            {
                (0, false, false),
                (70, true, false),
                (240, true, true),
                (100, true, false),
            }
        )
        {
            wait(seconds);
            Assert.Equal((isShowable, isActive), (events.IsEventShowable, events.IsEventActive));
        }

        // Failed reloads come ever more rarely; an answer, even of the event that is over, starts the pause afresh,
        // and the next tick asks again.
        for (var second = 0; second < 40; second++)
            wait(0.8);
        // From the end at 400 s to 442 s: once a second, or after pauses of 1, 2, 4, 8 and 16 s.
        var (fewest, most) = answersTheEndedEvent ? (38, 44) : (5, 6);
        Assert.InRange(server.CountOf(Paths.getEvents) - 1, fewest, most);
    }

    [Fact]
    public void A_pick_shows_at_once_until_the_servers_run_replaces_it()
    {
        var draft = signedIn<IUserDraftManager>();
        var card = data.CardPool[0];
        var lost = Enumerable.Repeat(MatchResult.loss, data.EconomyConfig.draft_maxLosses);
        var run = new ServerDraftData
        {
            data = new()
            {
                state = DraftState.playing,
                deckIds = [-card.id],
                deckQuantities = [2],
                matches = [.. lost],
            },
        };
        // The server's run comes only once the pick has been looked at: answered at once, it could come in the same
        // frame as the pick.
        var answer = new TaskCompletionSource<HttpReply>(TaskCreationOptions.RunContinuationsAsynchronously);
        server.Script(Paths.selectDraftCard, () => answer.Task);

        host.Do(() => draft.SelectCard(card.id, isShiny: false));
        Assert.Equal((false, 1), draft.Data.deck.Select(entry => (entry.isShiny, entry.quantity)).Single());

        answer.SetResult(new HttpReply(HttpStatusCode.OK, null, Json.ToBase64(Json.Write(run))));
        host.RunUntil(draft.IsAllMatchesComplete);
        Assert.Equal((true, 2), draft.Data.deck.Select(entry => (entry.isShiny, entry.quantity)).Single());
    }
}
