using System.Buffers.Binary;
using System.Text;

namespace gameServer;

/// <summary>
/// What one process's post is sent, as bytes: a message for several of its sockets, an order to the battle for one, a
/// member's line for a room of this process, or a room's word to a socket that its speaker is not in it. Each letter
/// is its length and then its body; a socket is named by its grain id as text.
/// </summary>
static class PostLetters
{
    /// <summary>A frame's body and the sockets of one process's share of a room are well within this.</summary>
    public const int longestLetter = 1 << 22;

    const byte message = 1,
        toBattle = 2,
        toRoom = 3,
        notInRoom = 4;

    public static byte[] Message(int messageId, byte[] body, IReadOnlyCollection<GrainId> sockets) =>
        write(writer =>
        {
            writer.Write(message);
            writer.Write(messageId);
            writer.Write(body.Length);
            writer.Write(body);
            writer.Write(sockets.Count);
            foreach (var socket in sockets)
                writer.Write(socket.ToString());
        });

    public static byte[] ToBattle(GrainId socket, string matchId) =>
        write(writer =>
        {
            writer.Write(toBattle);
            writer.Write(socket.ToString());
            writer.Write(matchId);
        });

    public static byte[] ToRoom(PostedLine line) =>
        write(writer =>
        {
            writer.Write(toRoom);
            writer.Write(line.lobbyId);
            writer.Write(line.userId);
            writer.Write(line.messageId);
            writer.Write(line.body.Length);
            writer.Write(line.body);
            writer.Write(line.socket.ToString());
            writer.Write(line.replyTo.silo.ToParsableString());
            writer.Write(line.replyTo.port);
            writer.Write(line.replyTo.key.Length);
            writer.Write(line.replyTo.key);
        });

    public static byte[] NotInRoom(GrainId socket, string lobbyId) =>
        write(writer =>
        {
            writer.Write(notInRoom);
            writer.Write(socket.ToString());
            writer.Write(lobbyId);
        });

    static byte[] write(Action<BinaryWriter> body)
    {
        using var bytes = new MemoryStream();
        using (var writer = new BinaryWriter(bytes, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(0);
            body(writer);
        }
        var letter = bytes.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(letter, letter.Length - sizeof(int));
        return letter;
    }

    /// <summary>
    /// Hands the letter, without its length, to the sockets of this process that it names, those still open, or to the
    /// rooms' post for its lines.
    /// </summary>
    /// <exception cref="InvalidDataException">It is no letter.</exception>
    public static void Hand(byte[] letter, PostedLines? rooms)
    {
        try
        {
            using var reader = new BinaryReader(new MemoryStream(letter), Encoding.UTF8);
            switch (reader.ReadByte())
            {
                case message:
                    var messageId = reader.ReadInt32();
                    var body = readBytes(reader, letter.Length);
                    var count = bounded(reader.ReadInt32(), letter.Length);
                    for (var index = 0; index < count; index++)
                        LocalSockets.Find(GrainId.Parse(reader.ReadString()))?.Send(messageId, body);
                    break;
                case toBattle:
                    var socket = GrainId.Parse(reader.ReadString());
                    LocalSockets.Find(socket)?.SendToBattle(reader.ReadString());
                    break;
                case toRoom:
                    var line = readLine(reader, letter.Length);
                    rooms?.Take(line);
                    break;
                case notInRoom:
                    var speaker = GrainId.Parse(reader.ReadString());
                    (LocalSockets.Find(speaker) as LobbySocket)?.NotIn(reader.ReadString());
                    break;
                default:
                    throw new InvalidDataException("Not a letter of a post");
            }
        }
        catch (Exception torn) when (torn is EndOfStreamException or FormatException or ArgumentException)
        {
            throw new InvalidDataException("A torn letter", torn);
        }
    }

    static PostedLine readLine(BinaryReader reader, int letterLength)
    {
        var (lobbyId, userId, messageId) = (reader.ReadString(), reader.ReadUInt32(), reader.ReadInt32());
        var body = readBytes(reader, letterLength);
        var socket = GrainId.Parse(reader.ReadString());
        var silo = SiloAddress.FromParsableString(reader.ReadString());
        var port = reader.ReadInt32();
        var key = readBytes(reader, letterLength);
        return new PostedLine(lobbyId, userId, messageId, body, socket, new ProcessPost(silo, port, key));
    }

    static byte[] readBytes(BinaryReader reader, int letterLength)
    {
        var length = bounded(reader.ReadInt32(), letterLength);
        var bytes = reader.ReadBytes(length);
        return bytes.Length == length ? bytes : throw new EndOfStreamException();
    }

    static int bounded(int count, int letterLength) =>
        count >= 0 && count <= letterLength ? count : throw new InvalidDataException("A count past the letter");
}
