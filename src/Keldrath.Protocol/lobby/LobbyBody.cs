using System.Text;
using network;

namespace protocol;

/// <summary>
/// The bodies of the lobby messages, written and read by both ends. Every body is read field after field; what follows
/// the last field is ignored, and a body that ends early fails its read with an exception.
/// </summary>
public static class LobbyBody
{
    /// <summary>The bodies that are one user id: setting the host, kicking, asking for a player's lobby.</summary>
    public static byte[] PackUserId(uint userId) => OneValue.PackUserId(userId);

    public static uint UnpackUserId(byte[]? body) => OneValue.UnpackUserId(body);

    /// <summary>The bodies that are one flag: an invite's answer, whether a challenge's match started.</summary>
    public static byte[] PackFlag(bool value) => OneValue.PackFlag(value);

    public static bool UnpackFlag(byte[]? body) => OneValue.UnpackFlag(body);

    /// <summary>The bodies that are one lobby id: a kick's notice.</summary>
    public static byte[] PackLobbyId(string lobbyId) => OneValue.PackText(lobbyId);

    public static string UnpackLobbyId(byte[]? body) => OneValue.UnpackText(body);

    /// <summary>A lobby record alone: a create request, a host's change of settings (the client's form).</summary>
    public static byte[] PackLobby(LobbyData lobby) => RecordStream.Write(lobby, LobbyWire.ClientLobby);

    public static LobbyData UnpackClientLobby(byte[]? body) =>
        RecordStream.Read<LobbyData>(body, LobbyWire.ClientLobby);

    /// <summary>A lobby record alone as the server sends it on every change.</summary>
    public static byte[] PackServerLobby(LobbyData lobby) => RecordStream.Write(lobby, LobbyWire.ServerLobby);

    public static LobbyData UnpackLobby(byte[]? body) => RecordStream.Read<LobbyData>(body, LobbyWire.ServerLobby);

    /// <summary>
    /// A chat line is its JSON text in UTF-8, the whole body with no count. The line is the clients' own record: the
    /// server checks only that the text is one JSON object of no more than the longest length, passes it on to the room
    /// as it came, and adds the sender's id and name in the relay's header. So a line carries what only clients show (its
    /// colour, the battle an event line is about) without the server knowing its fields, and a field added to it reaches
    /// every client unchanged.
    /// </summary>
    public static byte[] PackChatText(string json) => Encoding.UTF8.GetBytes(json);

    /// <summary>The longest chat line that a room takes, its JSON in bytes.</summary>
    public const int longestChatLine = 4096;

    public static string UnpackChatText(byte[]? body) => Encoding.UTF8.GetString(body ?? []);
}
