/*
 * Turns the matchmaking server's messages into changes of the search's state. Setup hands
 * onMessage to the socket layer, and its switch either acts at once or passes the body to
 * onAccepted or onConfirmMatch. These write the flags and times that the check-in, the waiting
 * clock and Stop read. A confirmed match is answered with a lobby name drawn from the text table.
 */
using System.Text;

namespace network;

// What the matchmaking server says while the player waits in its queue.
public sealed partial class MatchmakingService
{
    /// <summary>
    /// Reasons that have an alert text, keyed by the reason itself. Another reason shows no alert,
    /// but the search still ends.
    /// </summary>
    static readonly string[] knownRejections =
    [
        "outOfDate",
        "tooSoon",
        "battleServerFail",
        "eventNotActive",
        "invalid",
    ];
    /// <summary>
    /// Each serves twice: as a text key, "namegen.actor.1", and as a placeholder, "//actor//".
    /// </summary>
    static readonly string[] nameParts = ["actor", "event", "adjective", "adverb"];

    void onMessage(TCPServerMessage msg)
    {
        WriteLog("Received server msg: " + msg.messageId);
        var body = msg.messageBytes ?? [];
        switch (msg.messageId)
        {
            case TCPServerMessageId.matchmakingAccepted:
                onAccepted(body);
                break;
            case TCPServerMessageId.matchmakingRejected:
                WriteLog("Matchmaking rejected");
                var reason = Encoding.ASCII.GetString(body);
                if (knownRejections.Contains(reason))
                    popupsController.ShowBasicAlert("generic.matchmakingRejected." + reason);
                analyticsController.QuickMatchRejected(IsDraft, Risk);
                disconnect();
                break;
            case TCPServerMessageId.confirmMatch:
                onConfirmMatch(body);
                break;
            case TCPServerMessageId.cancelConfirmMatch:
                WriteLog("Matchmaking CANCEL CONFIRM");
                // Zero means that no acceptance is pending, so Stop works again at once instead of
                // refusing for the rest of the hold.
                sentConfirmationTimeSec = 0;
                break;
            case TCPServerMessageId.exitMatchmaking:
                WriteLog("Exit matchmaking");
                disconnect();
                break;
            case TCPServerMessageId.verifyBattleServerConnection:
                battleConnectionTester.HandleRunTestMessage(msg);
                break;
        }
    }

    void onAccepted(byte[] body)
    {
        WriteLog("Matchmaking accepted");
        // Read before the flag is set: a search that rejoins the queue is still marked as
        // searching, and its player is not shown the upgrade popup again.
        var wasSearching = isSearching;
        timer.CancelTimeout(onEnterTimeout);
        analyticsController.QuickMatchAccepted(IsDraft, Risk);
        // Set before IsConnecting is cleared. With both flags false in between, noteBeginning
        // would take this for a new search and restart the time waited.
        IsSearching = true;
        IsConnecting = false;
        lastCheckinTimeSec = clock.GetTime();

        bool isUpgradeRecommended;
        try
        {
            isUpgradeRecommended = BytePack.Reading(body).UnpackBool();
        }
        catch (ArgumentOutOfRangeException)
        {
            // A body that can't be read only drops the upgrade hint; the search already counts as
            // accepted.
            return;
        }
        if (isUpgradeRecommended && !wasSearching)
            popupsController.Show<ConfirmPopup>(popup =>
            {
                popup.SetText(textManager.GetText("matchmaking.recommendedUpgrade.body"));
                popup.confirmText.Text = textManager.GetText("matchmaking.recommendedUpgrade.confirm");
                popup.cancelText.Text = textManager.GetText("matchmaking.recommendedUpgrade.cancel");
                popup.OnProceed = () =>
                {
                    if (settings.appStorePage == "")
                        return;
                    Stop();
                    host.OpenUrl(settings.appStorePage);
                };
            });
    }

    void onConfirmMatch(byte[] body)
    {
        WriteLog("Confirm match");
        timer.CancelTimeout(onEnterTimeout);
        try
        {
            // The value is not used; an unreadable body is logged and the match is still accepted.
            BytePack.Reading(body).UnpackBool();
        }
        catch (ArgumentOutOfRangeException unreadable)
        {
            LogError("TCPServerMessageId.confirmMatch unpack failure: " + unreadable.Message);
        }

        // Watching, a replay or a battle that is not multiplayer doesn't hold the player back from
        // a match.
        if (battleHook is { IsInBattle: true, IsSpectating: false, IsReplay: false, IsMultiplayer: true })
        {
            WriteLog("Ignore, already in battle");
            leave();
            return;
        }

        if (!isSearching)
            analyticsController.QuickMatchStartBattle(IsDraft, Risk);
        // From here Stop returns false for 20 s: accepted at 100, the search can't be stopped by
        // it through 120.
        sentConfirmationTimeSec = clock.GetTime();
        var packer = new BytePack();
        packer.PackString(GetRandomLobbyName());
        send(TCPClientMessageId.acceptMatch, packer.GetPacked(), TCPSendOpts.EXPECT_REPLY);
    }

    /// <summary>A name made of the word lists of the text table, such as one for a lobby that a match opens.</summary>
    public string GetRandomLobbyName()
    {
        // ToList draws the words now, once per part, so a part that the structure repeats gets the
        // same word each time.
        var parts = nameParts.Select(part => drawText("namegen." + part + ".")).ToList();
        var name = drawText("namegen.structure.") ?? "";
        foreach (var (part, text) in nameParts.Zip(parts))
            name = name.Replace($"//{part}//", text ?? "");
        return name;
    }

    string? drawText(string keyBase)
    {
        // Entries are numbered from 1 and the first gap ends the list: with 1, 2 and 4 present, 4
        // is never drawn.
        var found = new List<string>();
        for (var number = 1; textManager.FindText(keyBase + number) is { } text; number++)
            found.Add(text);
        return found.Count == 0 ? null : found[random.Next(found.Count)];
    }
}
