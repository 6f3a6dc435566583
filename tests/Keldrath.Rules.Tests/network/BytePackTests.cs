/*
 * Pins the byte layout that BytePack writes and reads by comparing it with hex strings. The helper
 * hex runs one write on a fresh packer and gives its bytes, while reading turns hex into a packer
 * ready to unpack. The later tests cover refusals: lists too long for their count when written,
 * and counts that the remaining bytes cannot back when read.
 */
namespace network;

public sealed class BytePackTests
{
    static string hex(Action<BytePack> write)
    {
        var packer = new BytePack();
        write(packer);
        return Convert.ToHexString(packer.GetPacked());
    }

    static BytePack reading(string hex) => BytePack.Reading(Convert.FromHexString(hex));

    [Fact]
    public void Values_are_little_endian_cut_to_their_width_and_read_back_without_a_sign()
    {
        // 300 is 0x12C, and a width of one byte keeps only the low part, 2C.
        Assert.Equal("2C", hex(packer => packer.PackUInt(300, 1)));
        Assert.Equal("FEFFFFFF", hex(packer => packer.PackInt(-2)));
        Assert.Equal("0100000000000000", hex(packer => packer.PackLong(1)));
        Assert.Equal("FF03", hex(packer => packer.PackVector2UInt((-1, 3), 1)));
        // The length comes first, in four bytes. The é has no ASCII code, so it is written as 3F,
        // a question mark.
        Assert.Equal("02000000413F", hex(packer => packer.PackString("Aé")));
        Assert.Equal("00000000", hex(packer => packer.PackString(null)));

        // The FF that was packed from -1 reads back as 255, whereas UnpackShort below keeps the
        // sign.
        Assert.Equal(new Tile(255, 3), reading("FF03").UnpackVector2Int(1));
        Assert.Equal("A?", reading("0200000041E9").UnpackString());
        Assert.Equal(-2, reading("FEFF").UnpackShort(2));
        Assert.True(reading("02").UnpackBool());
    }

    [Fact]
    public void A_list_that_outgrows_its_count_writes_nothing()
    {
        // One packer takes all the refused writes, so the empty result at the end shows that none
        // of them left a count or an item behind.
        var packer = new BytePack();
        void refuses(string message, Action write) =>
            Assert.Equal(message, Assert.Throws<InvalidOperationException>(write).Message);

        refuses("Byte array too long 65536", () => packer.PackByteArray(new byte[65536]));
        refuses("PackIntList list too long: 256", () => packer.PackIntList(new int[256]));
        refuses("PackIntArr list too long: 300", () => packer.PackIntArr(new int[300], 2));
        refuses("PackVector2IntList list too long: 256", () => packer.PackVector2IntList(new Tile[256], 1));
        refuses("256 does not fit in 1 byte(s)", () => packer.PackUIntList(new uint[256], 1, 2));
        Assert.Empty(packer.GetPacked());
    }

    /// <summary>
    /// Read as a string's four-byte length, the first is 2,147,483,647 with one byte left, and the
    /// third is too short to hold a length.
    /// </summary>
    [Theory]
    [InlineData("FFFFFF7F00")]
    [InlineData("FFFFFFFF00")]
    [InlineData("010000")]
    public void A_count_beyond_the_remaining_bytes_fails_before_anything_is_allocated(string bytes)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => reading(bytes).UnpackString());
        Assert.Throws<ArgumentOutOfRangeException>(() => reading(bytes).UnpackLargeByteArray());
        Assert.Throws<ArgumentOutOfRangeException>(() => reading(bytes).UnpackIntList(4));
    }
}
