using System.Buffers.Binary;
using System.Text;

namespace gameServer;

/// <summary>
/// What one process's post is sent, as bytes: a message for several of its sockets, or an order to the battle for one.
/// Each letter is its length and then its body; a socket is named by its grain id as text.
/// </summary>
static class PostLetters
{
    /// <summary>A frame's body and the sockets of one process's share of a room are well within this.</summary>
    public const int longestLetter = 1 << 22;

    const byte message = 1,
        toBattle = 2;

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

    /// <summary>Hands the letter, without its length, to the sockets of this process that it names, those still open.</summary>
    /// <exception cref="InvalidDataException">It is no letter.</exception>
    public static void Hand(byte[] letter)
    {
        try
        {
            using var reader = new BinaryReader(new MemoryStream(letter), Encoding.UTF8);
            switch (reader.ReadByte())
            {
                case message:
                    var messageId = reader.ReadInt32();
                    var length = bounded(reader.ReadInt32(), letter.Length);
                    var body = reader.ReadBytes(length);
                    if (body.Length != length)
                        throw new EndOfStreamException();
                    var count = bounded(reader.ReadInt32(), letter.Length);
                    for (var index = 0; index < count; index++)
                        LocalSockets.Find(GrainId.Parse(reader.ReadString()))?.Send(messageId, body);
                    break;
                case toBattle:
                    var socket = GrainId.Parse(reader.ReadString());
                    LocalSockets.Find(socket)?.SendToBattle(reader.ReadString());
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

    static int bounded(int count, int letterLength) =>
        count >= 0 && count <= letterLength ? count : throw new InvalidDataException("A count past the letter");
}
