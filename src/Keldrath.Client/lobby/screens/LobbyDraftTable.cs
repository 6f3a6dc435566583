/*
 * Lays out the running lobby event's drafters as rows and keeps their order and check marks
 * current. Setup must run first, since the drawing and updating methods write to the screen it
 * stores. DrawTable rebuilds the rows from the event's draft order, while UpdateTable only
 * reorders and rechecks the rows already there, so a changed set of drafters needs DrawTable
 * again. The event is read afresh at each access, and without one the table is empty.
 */
namespace lobby;

/// <summary>
/// The table of a lobby draft: its drafters in passing order, starting with the one who passes to the player, each
/// checked once they have picked from the hand before them, and the round under way.
/// </summary>
public sealed class LobbyDraftTable
{
    public required ILobbyHook lobbyHook { get; init; }
    public required IUserIDController userIDController { get; init; }
    public required ITextManager textManager { get; init; }
    public required IInjector injector { get; init; }

    readonly List<LobbyDraftPlayerDisplay> rows = [];
    LobbyDraftScreen screenRef = null!;
    int staticVersion;

    LobbyEventData? theEvent => lobbyHook.CurrentLobbyController?.GetLobbyData()?.eventData;

    public IReadOnlyList<LobbyDraftPlayerDisplay> TableRows => rows;

    /// <summary>The round that the table shows now.</summary>
    public int prevDisplayedRoundCount { get; private set; } = -1;

    public void Setup(LobbyDraftScreen view, int version) => (screenRef, staticVersion) = (view, version);

    int tableStart(List<uint> order)
    {
        var at = order.IndexOf(userIDController.Id);
        // With order [7, 8, 9] and player 7, at is 0 and (0 - 1 + 3) % 3 gives 2, so the table
        // runs 9, 7, 8. Adding the count keeps the index from going negative. A user outside the
        // order sees it from its last entry.
        return at < 0 ? order.Count - 1 : (at - 1 + order.Count) % order.Count;
    }

    IEnumerable<uint> tableOrder()
    {
        var order = theEvent?.draftOrder ?? [];
        if (order.Count == 0)
            yield break;
        var start = tableStart(order);
        for (var step = 0; step < order.Count; step++)
            yield return order[(start + step) % order.Count];
    }

    public void DrawTable()
    {
        rows.Clear();
        var table = screenRef.playerNameContainer;
        // Loops over a copy, as the children are destroyed on the way, and spares the round count
        // text, which shares this container.
        foreach (var child in table.Children.ToList())
            if (child != screenRef.roundCountText.Node)
                child.Destroy();
        foreach (var userId in tableOrder())
        {
            var row = new LobbyDraftPlayerDisplay { userId = userId };
            injector.Inject(row.playerIcon);
            var member = theEvent!.memberIndex.GetValueOrDefault(userId);
            (row.username.Text, var icon) = userId switch
            {
                0 => (textManager.GetText("lobby.event.draft.bot"), 0),
                _ when member != null => (member.username, member.playerIcon),
                _ => ("???", 0),
            };
            row.SetChecked(userId == 0 || member?.alreadyPickedDraftCard == true);
            row.playerIcon.SetIcon(staticVersion, icon);
            table.Add(row);
            rows.Add(row);
        }
    }

    public void UpdateTable()
    {
        // Index 0 is left to the round count text that DrawTable keeps.
        var sibling = 1;
        foreach (var userId in tableOrder())
        {
            // A drafter without a row is skipped and takes up no index.
            if (rows.Find(row => row.userId == userId) is not { } row)
                continue;
            row.Node.SiblingIndex = sibling++;
        }
        foreach (var row in rows)
            row.SetChecked(
                row.userId == 0
                    || theEvent?.memberIndex.GetValueOrDefault(row.userId) is { alreadyPickedDraftCard: true }
            );
    }

    public void UpdateRoundCount()
    {
        // Without an event the text reads round 0 of 0.
        var round = theEvent?.draftRound ?? 0;
        screenRef.roundCountText.Text = textManager
            .GetText("lobby.event.draft.roundCount")
            .Replace("##current##", round.ToString())
            .Replace("##total##", (theEvent?.draftRoundTotal ?? 0).ToString());
        prevDisplayedRoundCount = round;
    }
}
