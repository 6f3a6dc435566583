using System.Buffers.Binary;
using System.Text;

namespace gameServer;

/// <summary>
/// What one process's post is sent, as bytes: a message for several of its sockets, an order to the battle for one, a
/// member's line for a room of this process, a room's word to a socket that its speaker is not in it, a socket's
/// question whether its rooms have heard all its lines, and the answer. Each letter is its length and then its body; a
/// socket is named by its grain id as text.
/// </summary>
static class PostLetters
{
    /// <summary>A frame's body and the sockets of one process's share of a room are well within this.</summary>
    public const int longestLetter = 1 << 22;

    const byte message = 1,
        toBattle = 2,
        toRoom = 3,
        notInRoom = 4,
        askHeard = 5,
        heard = 6;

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
            writePost(writer, line.replyTo);
        });

    public static byte[] NotInRoom(GrainId socket, string lobbyId) =>
        write(writer =>
        {
            writer.Write(notInRoom);
            writer.Write(socket.ToString());
            writer.Write(lobbyId);
        });

    /// <summary>Asks the rooms of the process whether they have heard every line that the socket posted there.</summary>
    public static byte[] AskHeard(GrainId socket, ProcessPost replyTo, long asked) =>
        write(writer =>
        {
            writer.Write(askHeard);
            writer.Write(socket.ToString());
            writer.Write(asked);
            writePost(writer, replyTo);
        });

    /// <summary>The rooms have heard every line that the socket posted before it asked.</summary>
    public static byte[] Heard(GrainId socket, long asked) =>
        write(writer =>
        {
            writer.Write(heard);
            writer.Write(socket.ToString());
            writer.Write(asked);
        });

    static void writePost(BinaryWriter writer, ProcessPost post)
    {
        writer.Write(post.silo.ToParsableString());
        writer.Write(post.port);
        writer.Write(post.key.Length);
        writer.Write(post.key);
    }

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
                case askHeard:
                    var (asking, asked) = (GrainId.Parse(reader.ReadString()), reader.ReadInt64());
                    rooms?.AskHeard(asking, asked, readPost(reader, letter.Length));
                    break;
                case heard:
                    var listening = GrainId.Parse(reader.ReadString());
                    (LocalSockets.Find(listening) as LobbySocket)?.Heard(reader.ReadInt64());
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
        return new PostedLine(lobbyId, userId, messageId, body, socket, readPost(reader, letterLength));
    }

    static ProcessPost readPost(BinaryReader reader, int letterLength)
    {
        var silo = SiloAddress.FromParsableString(reader.ReadString());
        var port = reader.ReadInt32();
        return new ProcessPost(silo, port, readBytes(reader, letterLength));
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
