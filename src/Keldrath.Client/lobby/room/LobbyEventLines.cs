using System.Text.RegularExpressions;

namespace lobby;

/// <summary>The lobby's announcements: a line of chat that every member sees, in one of several wordings.</summary>
public interface ILobbyEventLines
{
    /// <summary>
    /// Sends one of the texts "lobby.event.KEY.1", ".2" and so on, picked at random, with "//1//" and "//2//" filled.
    /// Nothing is sent when the key has no first text. Gives the text sent, if any.
    /// </summary>
    string? BroadcastEventMessage(
        string key,
        ChatColor chatColor,
        string? value1 = null,
        string? value2 = null,
        string? matchId = null
    );

    /// <summary>Told of each of the player's own lines that the room says back to them, by its text.</summary>
    event Action<string>? OnOwnLineHeardBack;

    /// <summary>Tells of one of the player's own lines, said back by the room.</summary>
    void HeardBack(string text);

    /// <summary>Tells the lobby that the player's match ended even.</summary>
    void ReportMatchDraw(string matchId, string opponentName, uint opponentId);

    /// <summary>Tells the lobby that the player won the match.</summary>
    void ReportMatchVictory(string matchId, string opponentName, uint opponentId);
}

/// <inheritdoc cref="ILobbyEventLines"/>
public sealed class LobbyEventLines : ILobbyEventLines
{
    public required ILobbyNetworkLayer lobbyNetworkLayer { get; init; }
    public required ITextManager textManager { get; init; }
    public required IDeviceRandomPort random { get; init; }
    public required ILobbyRoom room { get; init; }

    public void ReportMatchDraw(string matchId, string opponentName, uint opponentId)
    {
        Log.Info("[LobbyController] Report draw: " + matchId);
        reportMatchEnd("matchDraw", matchId, opponentName, opponentId);
    }

    public void ReportMatchVictory(string matchId, string opponentName, uint opponentId)
    {
        Log.Info("[LobbyController] Report victory: " + matchId);
        Log.Info("[LobbyController] Collected client state data");
        reportMatchEnd("matchResult", matchId, opponentName, opponentId);
    }

    // The opponent's name as the lobby knows it now, if still a member.
    void reportMatchEnd(string key, string matchId, string opponentName, uint opponentId)
    {
        var me = room.EnsureLocalMember();
        var opponent = room.Model.FindById(opponentId)?.name ?? opponentName;
        BroadcastEventMessage(key, ChatColor.battleResult, me.name, opponent, matchId);
    }

    public event Action<string>? OnOwnLineHeardBack;

    public void HeardBack(string text) => OnOwnLineHeardBack?.Invoke(text);

    public string? BroadcastEventMessage(
        string key,
        ChatColor chatColor,
        string? value1 = null,
        string? value2 = null,
        string? matchId = null
    )
    {
        var texts = wordings(key);
        if (texts.Count == 0)
            return null;
        // In one pass, so that a name which looks like a marker stays a name.
        var text = Regex.Replace(texts[random.Next(texts.Count)], "//([12])//", found =>
            (found.Groups[1].Value == "1" ? value1 : value2) ?? ""
        );
        var line = new ChatMessageData(ChatType.eventMsg, text) { colorCode = chatColor, matchId = matchId ?? "" };
        lobbyNetworkLayer.SendChatMessage(line.ToJson());
        return text;
    }

    List<string> wordings(string key)
    {
        var texts = new List<string>();
        for (var n = 1; textManager.FindText($"lobby.event.{key}.{n}") is { Length: > 0 } text; n++)
            texts.Add(text);
        return texts;
    }
}
