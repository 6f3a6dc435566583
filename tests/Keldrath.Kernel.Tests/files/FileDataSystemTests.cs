/*
 * Checks how records are saved, sealed, listed and read back in a real temporary folder, made for
 * each test and deleted after it. Tests go through FileDataSystem for the behaviour under test and
 * reach round it, with plant or File, to put damaged, foreign or older bytes on the disk. Failures
 * are expected as null or false and not as exceptions, with LogCapture in place around many of
 * them. Frames supplies the main thread on which the answers of asynchronous saves arrive.
 */
using System.Security.Cryptography;
using System.Text;

namespace framework;

/// <summary>
/// Mixes public fields with a property, so both kinds of member have to survive saving.
/// </summary>
public sealed class Note
{
    public string text = "";
    public int count { get; set; }
    public List<int> marks = [];
}

public sealed class FileDataSystemTests : IDisposable
{
    /// <summary>
    /// Used as the bytes of its 32 characters, not decoded from hex, which makes a 256-bit AES key.
    /// </summary>
    const string legacyKey = "00112233445566778899aabbccddeeff";

    readonly DirectoryInfo folder = Directory.CreateTempSubdirectory();
    readonly Frames frames = new();
    readonly FileDataSystem files;

    public FileDataSystemTests() =>
        files = new(new FileDataSettings(onDisk(""), legacyKey: legacyKey), frames.mainThread, frames.timer);

    public void Dispose() => folder.Delete(recursive: true);

    /// <summary>
    /// The data directory is one level below the temporary folder, so a path that climbs out with
    /// ".." still ends where the test can see it and Dispose removes it.
    /// </summary>
    string onDisk(string path) => Path.Combine(folder.FullName, "data", path);

    void plant(string path, byte[] bytes) => AtomicFile.Write(onDisk(path), bytes);

    [Fact]
    public void Saves_keep_their_order_and_answer_in_a_later_frame()
    {
        var note = new Note();
        List<bool> answers = [];
        // One note is changed and saved again and again, and the loop leaves it at 21. Loading 20
        // at the end shows that a save takes the values at the time of the call.
        for (note.count = 1; note.count <= 20; note.count++)
            files.SaveFileAsync("deep/down/note", note, false, answers.Add);

        files.Flush();
        // Flush finishes the writing, but the callbacks wait for a frame.
        Assert.Empty(answers);
        frames.Step();

        Assert.Equal(Enumerable.Repeat(true, 20), answers);
        Assert.Equal(20, files.LoadFile<Note>("deep/down/note")!.count);
    }

    [Fact]
    public void A_start_deletes_what_a_killed_save_left_behind_and_keeps_a_save_in_progress()
    {
        files.SaveFile("deep/down/note", new Note { count = 3 });
        var leftover = onDisk("deep/down/note.0123456789abcdef0123456789abcdef.unfinished");
        var inProgress = onDisk("note.fedcba9876543210fedcba9876543210.unfinished");
        File.WriteAllText(leftover, "{");
        // Age tells the two apart: an hour old is left over, while the file written just now may
        // belong to a save still running.
        File.SetLastWriteTimeUtc(leftover, DateTime.UtcNow.AddHours(-1));
        File.WriteAllText(inProgress, "{");

        // The cleaning is done by the constructor, and in folders further down as well.
        var started = new FileDataSystem(new FileDataSettings(onDisk("")), frames.mainThread, frames.timer);

        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(inProgress));
        Assert.Equal(3, started.LoadFile<Note>("deep/down/note")!.count);
    }

    [Fact]
    public void A_secret_is_unreadable_on_disk_and_tampering_is_noticed()
    {
        using var log = new LogCapture();
        files.SaveFile("access", new Note { text = "swordfish" }, encrypted: true);
        var stored = File.ReadAllBytes(onDisk("access"));

        // Latin-1 turns each byte into one character, so the search covers the raw bytes.
        Assert.DoesNotContain("swordfish", Encoding.Latin1.GetString(stored));
        Assert.Equal("swordfish", files.LoadFile<Note>("access", encrypted: true)!.text);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(onDisk("secret.key")));

        // One flipped bit in the last byte is enough for the whole record to be turned down.
        stored[^1] ^= 1;
        plant("access", stored);
        Assert.Null(files.LoadFile<Note>("access", encrypted: true));
    }

    [Fact]
    public void A_given_key_alone_opens_what_it_sealed_and_earlier_secrets_stay_readable()
    {
        using var log = new LogCapture();
        files.SaveFile("earlier", new Note(), encrypted: true);
        keyedWith("mine").SaveFile("later", new Note(), encrypted: true);

        // The first record was sealed without a given key. A system that has one can still read
        // it, but not the other way round, as the last check shows.
        Assert.NotNull(keyedWith("mine").LoadFile<Note>("earlier", encrypted: true));
        Assert.NotNull(keyedWith("mine").LoadFile<Note>("later", encrypted: true));
        Assert.Null(keyedWith("another").LoadFile<Note>("later", encrypted: true));
        Assert.Null(files.LoadFile<Note>("later", encrypted: true));

        FileDataSystem keyedWith(string key) =>
            new(new FileDataSettings(onDisk(""), key), frames.mainThread, frames.timer);
    }

    /// <summary>
    /// The flag picks the way the bytes are read, plain or sealed. Whatever is wrong with them, the
    /// caller gets null and the log exactly one line, a warning.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("83A474", false)]
    [InlineData("DDFFFFFFFF", false)]
    [InlineData("100000000102", true)]
    [InlineData("FFFFFFFF00", true)]
    [InlineData("C14B5301", true)]
    public void A_damaged_file_gives_a_warning_and_no_record(string hex, bool encrypted)
    {
        using var log = new LogCapture();
        plant("note", Convert.FromHexString(hex));

        Assert.Null(files.LoadFile<Note>("note", encrypted));
        Assert.Equal(LogType.warning, Assert.Single(log.Lines).type);
    }

    [Fact]
    public void The_data_directory_and_all_made_in_it_are_the_owners_alone_and_an_open_one_is_closed()
    {
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        var older = onDisk("../older");
        Directory.CreateDirectory(older);
        // Opened to others on purpose; creating the system on this directory has to take those
        // rights away again.
        File.SetUnixFileMode(older, ownerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherExecute);

        var reopened = new FileDataSystem(new FileDataSettings(older), frames.mainThread, frames.timer);
        reopened.SaveFile("deep/down/note", new Note());
        files.SaveFile("deep/down/note", new Note());

        // The directories in between are listed too, since a save makes the whole path and not
        // just the last folder.
        string[] made = [older, $"{older}/deep", $"{older}/deep/down", onDisk(""), onDisk("deep"), onDisk("deep/down")];
        Assert.All(made, directory => Assert.Equal(ownerOnly, File.GetUnixFileMode(directory)));
    }

    [Fact]
    public void Paths_cannot_leave_the_data_directory()
    {
        using var log = new LogCapture();
        // The neighbour's name begins with "data", so comparing the start of the path without a
        // separator would let it through.
        plant("../data-next-door", RecordFormat.Encode(new Note()));

        Assert.False(files.SaveFile("../escaped", new Note()));
        Assert.Null(files.LoadFile<Note>("../data-next-door"));
        files.DeleteFile("../data-next-door");

        // One check for two calls: nothing was written outside, and the neighbour was not deleted.
        Assert.Equal("data-next-door", Assert.Single(folder.GetFiles()).Name);
    }

    [Fact]
    public void Listings_put_the_newest_first_and_hide_unfinished_saves()
    {
        foreach (var name in new[] { "old", "new", "new.1234.unfinished" })
            plant("replays/" + name, []);
        File.SetLastWriteTimeUtc(onDisk("replays/old"), DateTime.UtcNow.AddDays(-1));

        Assert.Equal(["new", "old"], files.GetFilesSortedByDate("replays/"));
        // This listing gives paths from the data directory, the one by date bare names. It is
        // sorted here because its own order is not part of the check.
        Assert.Equal(["replays/new", "replays/old"], files.GetFilesInDirectory("replays/").Order());
        Assert.Empty(files.GetFilesSortedByDate("nowhere"));
    }

    [Fact]
    public void Records_of_earlier_versions_still_load_but_only_as_the_expected_type()
    {
        using var log = new LogCapture();
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(legacyKey);
        plant("plain", objectStream("game.Note"));
        // An older secret is the length of the IV in four bytes, the IV, then the AES-CBC text.
        plant("secret", [16, 0, 0, 0, .. aes.IV, .. aes.EncryptCbc(objectStream("game.Note"), aes.IV)]);
        plant("hostile", objectStream("System.Diagnostics.Process"));

        var expected = new Note
        {
            text = "hi",
            count = 7,
            marks = [4, 5],
        };
        Assert.Equivalent(expected, files.LoadFile<Note>("plain"), strict: true);
        Assert.Equivalent(expected, files.LoadFile<Note>("secret", encrypted: true), strict: true);
        // A sealed record read as a plain one gives null, not garbage.
        Assert.Null(files.LoadFile<Note>("secret"));
        // The stream differs from the good one only in the type it names, and that alone must be
        // enough to refuse it.
        Assert.Null(files.LoadFile<Note>("hostile"));
    }

    /// <summary>
    /// Writes by hand what .NET's BinaryFormatter would have stored for a Note with "hi", 7 and the
    /// marks 4 and 5. The parts point to each other by number: the note refers to list 4, and the
    /// list to array 5. Changing one of these numbers means changing it at both ends.
    /// </summary>
    static byte[] objectStream(string typeName)
    {
        static byte[] number(int value) => BitConverter.GetBytes(value);
        // One byte holds the length, counted in characters, so this suits short ASCII text only.
        static byte[] text(string value) => [(byte)value.Length, .. Encoding.UTF8.GetBytes(value)];

        byte[] header = [0, .. number(1), .. number(-1), .. number(1), .. number(0)];
        byte[] library = [12, .. number(2), .. text("Game")];
        byte[] noteMembers = [.. number(3), .. text("text"), .. text("count"), .. text("marks"), 1, 0, 2, 8];
        byte[] noteClass = [5, .. number(1), .. text(typeName), .. noteMembers, .. number(2)];
        byte[] noteValues = [6, .. number(3), .. text("hi"), .. number(7), 9, .. number(4)];
        byte[] listMembers = [.. number(2), .. text("_items"), .. text("_size"), 7, 0, 8, 8];
        byte[] list = [4, .. number(4), .. text("List"), .. listMembers, 9, .. number(5), .. number(2)];
        // The array has three places and the list says two are in use, so the reader must drop the
        // last 0 to arrive at [4, 5].
        byte[] items = [15, .. number(5), .. number(3), 8, .. number(4), .. number(5), .. number(0)];
        return [.. header, .. library, .. noteClass, .. noteValues, .. list, .. items, 11];
    }
}
