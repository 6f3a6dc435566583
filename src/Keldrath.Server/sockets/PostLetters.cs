using System.Buffers.Binary;
using System.Text;

namespace gameServer;

/// <summary>
/// What one process's post is sent, as bytes: a message for several of its sockets, an order to the battle for one, a
/// socket's close, a member's line for a room of this process, a room's word to a socket that its speaker is not in it,
/// a socket's question whether its rooms have heard all its lines and the answer to it, and the death of a process as
/// the sender found it. Each letter is its length and then its body; a socket is named by its grain id as text.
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
        heard = 6,
        close = 7,
        dead = 8;

    public static byte[] Message(int messageId, byte[] body, IReadOnlyCollection<GrainId> sockets)
    {
        var writer = begin();
        writer.Write(message);
        writer.Write(messageId);
        writer.Write(body.Length);
        writer.Write(body);
        writer.Write(sockets.Count);
        foreach (var socket in sockets)
            writer.Write(socket.ToString());
        return sealedLetter();
    }

    public static byte[] ToBattle(GrainId socket, string matchId)
    {
        var writer = begin();
        writer.Write(toBattle);
        writer.Write(socket.ToString());
        writer.Write(matchId);
        return sealedLetter();
    }

    public static byte[] Close(GrainId socket)
    {
        var writer = begin();
        writer.Write(close);
        writer.Write(socket.ToString());
        return sealedLetter();
    }

    public static byte[] ToRoom(PostedLine line)
    {
        var writer = begin();
        writer.Write(toRoom);
        writer.Write(line.lobbyId);
        writer.Write(line.userId);
        writer.Write(line.messageId);
        writer.Write(line.body.Length);
        writer.Write(line.body);
        writer.Write(line.socket.ToString());
        writePost(writer, line.replyTo);
        return sealedLetter();
    }

    public static byte[] NotInRoom(GrainId socket, string lobbyId)
    {
        var writer = begin();
        writer.Write(notInRoom);
        writer.Write(socket.ToString());
        writer.Write(lobbyId);
        return sealedLetter();
    }

    /// <summary>Asks the rooms of the process whether they have heard every line that the socket posted there.</summary>
    public static byte[] AskHeard(GrainId socket, ProcessPost replyTo, long asked)
    {
        var writer = begin();
        writer.Write(askHeard);
        writer.Write(socket.ToString());
        writer.Write(asked);
        writePost(writer, replyTo);
        return sealedLetter();
    }

    /// <summary>The rooms have heard every line that the socket posted before it asked.</summary>
    public static byte[] Heard(GrainId socket, long asked)
    {
        var writer = begin();
        writer.Write(heard);
        writer.Write(socket.ToString());
        writer.Write(asked);
        return sealedLetter();
    }

    /// <summary>
    /// The process of that silo has died: this process found its port closed, declared it, and knows it dead in the
    /// cluster's table from that version of it on.
    /// </summary>
    public static byte[] Dead(SiloAddress silo, long version)
    {
        var writer = begin();
        writer.Write(dead);
        writer.Write(silo.ToParsableString());
        writer.Write(version);
        return sealedLetter();
    }

    static void writePost(BinaryWriter writer, ProcessPost post)
    {
        writer.Write(post.silo.ToParsableString());
        writer.Write(post.port);
        writer.Write(post.key.Length);
        writer.Write(post.key);
    }

    /// <summary>
    /// Each thread writes its letters in a stream of its own, kept for the next: a letter is written whole before the
    /// thread does anything else, and only the letter itself is made for it.
    /// </summary>
    [ThreadStatic]
    static BinaryWriter? scratch;

    /// <summary>A letter begun on this thread's stream, its length to be filled in.</summary>
    static BinaryWriter begin()
    {
        var writer = scratch ??= new BinaryWriter(new MemoryStream(), Encoding.UTF8, leaveOpen: true);
        writer.BaseStream.SetLength(0);
        writer.Write(0);
        return writer;
    }

    /// <summary>The letter begun on this thread, with its length.</summary>
    static byte[] sealedLetter()
    {
        var bytes = (MemoryStream)scratch!.BaseStream;
        scratch.Flush();
        var letter = bytes.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(letter, letter.Length - sizeof(int));
        // A long letter's room is not kept for the short ones after it.
        if (bytes.Capacity > keptRoom)
            scratch = null;
        return letter;
    }

    /// <summary>The most room that a thread keeps for its letters.</summary>
    const int keptRoom = 64 * 1024;

    /// <summary>
    /// Hands the letter, without its length, to the sockets of this process that it names, those still open, to the
    /// rooms' post for its lines, or to the processes' watch for a death. It is read where it lies: nothing of it is
    /// kept but what it hands on.
    /// </summary>
    /// <exception cref="InvalidDataException">It is no letter.</exception>
    public static void Hand(ReadOnlySpan<byte> letter, PostedLines? rooms, Processes? processes = null)
    {
        try
        {
            var reader = new LetterReader(letter);
            switch (reader.Byte())
            {
                case message:
                    var messageId = reader.Int32();
                    var body = reader.Bytes();
                    var count = reader.Count();
                    for (var index = 0; index < count; index++)
                        reader.Socket()?.Send(messageId, body);
                    break;
                case toBattle:
                    var socket = reader.Socket();
                    var matchId = reader.Text();
                    socket?.SendToBattle(matchId);
                    break;
                case close:
                    reader.Socket()?.Close();
                    break;
                case toRoom:
                    var line = readLine(ref reader);
                    rooms?.Take(line);
                    break;
                case notInRoom:
                    var speaker = reader.Socket();
                    var lobbyId = reader.Text();
                    (speaker as LobbySocket)?.NotIn(lobbyId);
                    break;
                case askHeard:
                    var (asking, asked) = (GrainId.Parse(reader.Text()), reader.Int64());
                    rooms?.AskHeard(asking, asked, readPost(ref reader));
                    break;
                case heard:
                    var listening = reader.Socket();
                    var heardUpTo = reader.Int64();
                    (listening as LobbySocket)?.Heard(heardUpTo);
                    break;
                case dead:
                    var silo = SiloAddress.FromParsableString(reader.Text());
                    processes?.HearOfDeath(silo, reader.Int64());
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

    static PostedLine readLine(ref LetterReader reader)
    {
        var (lobbyId, userId, messageId) = (reader.Text(), reader.UInt32(), reader.Int32());
        var body = reader.Bytes();
        var socket = GrainId.Parse(reader.Text());
        return new PostedLine(lobbyId, userId, messageId, body, socket, readPost(ref reader));
    }

    static ProcessPost readPost(ref LetterReader reader)
    {
        var silo = SiloAddress.FromParsableString(reader.Text());
        var port = reader.Int32();
        return new ProcessPost(silo, port, reader.Bytes());
    }

    /// <summary>
    /// Reads a letter as it was written: numbers little-endian, bytes after their count, text as UTF-8 after its length
    /// in bytes, seven bits to a byte.
    /// </summary>
    ref struct LetterReader(ReadOnlySpan<byte> letter)
    {
        /// <summary>A socket's reference is some 80 characters; a longer name is decoded on the heap.</summary>
        const int longestNameOnStack = 256;

        readonly ReadOnlySpan<byte> letter = letter;
        int at;

        public byte Byte() => take(1)[0];

        public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(take(sizeof(int)));

        public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(take(sizeof(uint)));

        public long Int64() => BinaryPrimitives.ReadInt64LittleEndian(take(sizeof(long)));

        /// <summary>A count of what follows, which cannot be more than the letter holds.</summary>
        public int Count() => bounded(Int32(), letter.Length);

        public byte[] Bytes() => take(Count()).ToArray();

        public string Text() => Encoding.UTF8.GetString(textBytes());

        /// <summary>The socket that the text names, when this process serves it.</summary>
        public ISocketObserver? Socket()
        {
            var name = textBytes();
            var room = Encoding.UTF8.GetMaxCharCount(name.Length);
            Span<char> chars = room <= longestNameOnStack ? stackalloc char[room] : new char[room];
            return LocalSockets.Find(chars[..Encoding.UTF8.GetChars(name, chars)]);
        }

        ReadOnlySpan<byte> textBytes()
        {
            var length = 0;
            for (var shift = 0; ; shift += 7)
            {
                if (shift > 28)
                    throw new FormatException("A text's length past five bytes");
                var part = Byte();
                length |= (part & 0x7f) << shift;
                if (part < 0x80)
                    break;
            }
            return take(bounded(length, letter.Length));
        }

        ReadOnlySpan<byte> take(int length)
        {
            if (letter.Length - at < length)
                throw new EndOfStreamException();
            var taken = letter.Slice(at, length);
            at += length;
            return taken;
        }
    }

    static int bounded(int count, int letterLength) =>
        count >= 0 && count <= letterLength ? count : throw new InvalidDataException("A count past the letter");
}
