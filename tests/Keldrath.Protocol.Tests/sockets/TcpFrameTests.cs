/*
 * Checks TCP framing from both ends: TcpFrames builds frames, and FrameReader cuts a byte stream
 * back into them. A frame is a two-byte length, low byte first, a one-byte message id and the
 * body. Where a connection uses unique ids, server frames put a flag byte before the message id,
 * and a four-byte unique id after the flag when it is 1. The reader keeps an unfinished frame
 * between reads, so the tests feed it split, joined, cut-off and random input.
 */
using CsCheck;

namespace network;

public sealed class TcpFrameTests
{
    static byte[] bytes(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    static string hex(byte[] bytes) => Convert.ToHexString(bytes);

    [Fact]
    public void Frames_are_length_id_and_body_with_the_unique_id_only_where_the_connection_carries_one()
    {
        Assert.Equal("000002", hex(TcpFrames.ClientFrame(TCPClientMessageId.ping, [])));
        Assert.Equal("000069", hex(TcpFrames.ClientFrame(TCPClientMessageId.disconnect, [])));
        // The length counts the body alone: the number 5 packs into four bytes, so the frame opens
        // with 04 00, not 07 00.
        Assert.Equal(
            "04001005000000",
            hex(TcpFrames.ClientFrame(TCPClientMessageId.lowLevelServerMessageAck, MessageAck.Pack(5)))
        );

        var abc = "abc"u8;
        // One message in three forms: flag 01 with id 7, flag 00 without an id, and no flag at
        // all. Reader and writer must agree on the setting, or the reader takes the flag for the
        // message id.
        Assert.Equal(
            "0300010700000025616263",
            hex(TcpFrames.ServerFrame(TCPServerMessageId.createLobbyResult, abc, true, 7))
        );
        Assert.Equal("03000025616263", hex(TcpFrames.ServerFrame(TCPServerMessageId.createLobbyResult, abc, true)));
        Assert.Equal("030025616263", hex(TcpFrames.ServerFrame(TCPServerMessageId.createLobbyResult, abc, false)));
    }

    /// <summary>
    /// Flag 2 in the third row is read like 0: no unique id follows, and the next byte is the
    /// message id.
    /// </summary>
    [Theory]
    [InlineData("03 00 01 07 00 00 00 25 61 62 63", true, 7)]
    [InlineData("03 00 00 25 61 62 63", true, 0)]
    [InlineData("03 00 02 25 61 62 63", true, 0)]
    [InlineData("03 00 25 61 62 63", false, 0)]
    public void A_frame_reads_back_whole_however_the_reads_split_it(string frame, bool uniqueIds, int uniqueId)
    {
        var wire = bytes(frame);
        // The bounds include 0 and the full length, so an empty first or last read is covered too.
        for (var split = 0; split <= wire.Length; split++)
        {
            var reader = new FrameReader(uniqueIds);
            var frames = reader.Read(wire.AsSpan(0, split));
            frames.AddRange(reader.Read(wire.AsSpan(split)));

            var read = Assert.Single(frames);
            Assert.Equal((int)TCPServerMessageId.createLobbyResult, read.messageId);
            Assert.Equal(uniqueId, read.uniqueId);
            Assert.Equal("abc"u8.ToArray(), read.body);
            Assert.False(reader.IsMidFrame);
        }

        var byteByByte = new FrameReader(uniqueIds);
        var pieces = new List<Frame>();
        foreach (var b in wire)
            byteByByte.Read([b], pieces);
        Assert.Single(pieces);
    }

    [Fact]
    public void One_read_may_hold_several_frames_and_an_empty_body_is_an_empty_array()
    {
        var wire = bytes("00 00 00 10" + "02 00 01 05 00 00 00 11 68 69" + "00 00 00 02");
        var frames = new FrameReader(usesUniqueIds: true).Read(wire);

        Assert.Equal(
            [
                (int)TCPServerMessageId.healthCheckServerAck,
                (int)TCPServerMessageId.surrenderRelay,
                (int)TCPServerMessageId.pong,
            ],
            frames.Select(f => f.messageId)
        );
        Assert.Equal([0, 5, 0], frames.Select(f => f.uniqueId));
        Assert.Empty(frames[0].body);
        Assert.Equal("hi"u8.ToArray(), frames[1].body);
    }

    [Fact]
    public void A_frame_cut_off_by_a_drop_is_forgotten_on_reset_and_the_next_connection_reads_cleanly()
    {
        var reader = new FrameReader(usesUniqueIds: true);
        // The header promises five body bytes and one has come, so the reader still waits for
        // four.
        Assert.Empty(reader.Read(bytes("05 00 01 09 00 00 00 25 61")));
        Assert.True(reader.IsMidFrame);

        reader.Reset();
        var frame = Assert.Single(reader.Read(bytes("01 00 00 01 01")));
        Assert.Equal((int)TCPServerMessageId.authReply, frame.messageId);
        Assert.Equal([1], frame.body);

        // Without the reset, those bytes would have finished the old frame instead.
        var stale = new FrameReader(usesUniqueIds: true);
        // The old frame takes 01 00 00 01 as its last four bytes, and the final 01 is left over to
        // begin another length.
        stale.Read(bytes("05 00 01 09 00 00 00 25 61"));
        Assert.Equal(
            (int)TCPServerMessageId.createLobbyResult,
            Assert.Single(stale.Read(bytes("01 00 00 01 01"))).messageId
        );
    }

    [Fact]
    public void A_frame_that_cannot_be_carried_is_refused_before_anything_is_written()
    {
        var destination = new byte[TcpFrames.LargestFrame + 10_000];
        // Checks the exact message and that the buffer is still all zeros, so the refusals must
        // come before the write that succeeds, which leaves a header in it.
        void refused(string message, Action write)
        {
            Assert.Equal(message, Assert.Throws<FrameRefusedException>(write).Message);
            Assert.All(destination, b => Assert.Equal(0, b));
        }

        refused("MESSAGE TOO LONG: 70000", () =>
            TcpFrames.WriteClientFrame(destination, TCPClientMessageId.battleActionList, new byte[70_000])
        );
        refused("Message id exceeds 1-byte id limit", () =>
            TcpFrames.WriteClientFrame(destination, (TCPClientMessageId)256, [])
        );
        refused("MESSAGE TOO LONG: 65536", () =>
            TcpFrames.WriteServerFrame(destination, TCPServerMessageId.fullBattleData, new byte[65_536], false)
        );
        refused("CANNOT SEND MESSAGE ID NONE, server won't read it!", () =>
            TcpFrames.WriteClientFrame(destination, TCPClientMessageId.none, [])
        );

        // 65,535 is the largest number two length bytes can hold; the 3 is the client header.
        Assert.Equal(
            3 + 65_535,
            TcpFrames.WriteClientFrame(destination, TCPClientMessageId.battleActionList, new byte[65_535])
        );
    }

    [Fact]
    public void A_reader_with_a_smaller_limit_refuses_a_longer_frame_and_starts_afresh()
    {
        var reader = new FrameReader(maxBodyLength: 16);
        // 0x11 is 17, one over the limit of 16, and the header alone brings the refusal, before
        // any body byte arrives.
        Assert.Throws<InvalidDataException>(() => reader.Read(bytes("11 00 58")));
        Assert.False(reader.IsMidFrame);
        Assert.Single(reader.Read(bytes("00 00 02")));
    }

    [Fact]
    public void Any_bytes_at_all_are_read_without_failing_and_frames_among_them_come_out_whole()
    {
        Gen.Byte.Array[0, 400]
            .Select(Gen.Bool)
            .Sample(
                (garbage, uniqueIds) =>
                {
                    var reader = new FrameReader(uniqueIds);
                    reader.Read(garbage);
                    // Random bytes may end inside a frame that would swallow the start of the real
                    // one, so the reader is reset first.
                    reader.Reset();

                    var sent = TcpFrames.ServerFrame(
                        TCPServerMessageId.battleActionRelay,
                        garbage,
                        uniqueIds,
                        uniqueIds ? 3 : 0
                    );
                    var frames = new List<Frame>();
                    // The cut can fall in the header or the body: 6 bytes of garbage cut the frame
                    // after 2, just behind the length, and fewer than 3 make the first read empty.
                    var cut = garbage.Length / 3;
                    reader.Read(sent.AsSpan(0, cut), frames);
                    reader.Read(sent.AsSpan(cut), frames);
                    var frame = Assert.Single(frames);
                    Assert.Equal(garbage, frame.body);
                    Assert.Equal(uniqueIds ? 3 : 0, frame.uniqueId);
                }
            );
    }
}
