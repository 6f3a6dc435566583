/*
 * Pins the byte layout of network actions by packing a sample of each type and comparing it with
 * hand-written hex. The bytes are then read back, packed again and compared, and finally cut at
 * each possible length to see that reading fails cleanly. Types supplies the enum values and
 * samples the matching action, so a new ActionType fails here until it has exactly one sample.
 */
namespace network;

public sealed class ActionPackingTests
{
    static readonly PlayerId two = new(2);
    static readonly List<Tile> path = [(1, 2), (2, 2)];

    /// <summary>
    /// Numbers are little-endian: 0C00 is 12 and 2C01 is 300. Widths differ by action, as target 7
    /// takes four bytes in PlayCardAction but two in AttackAction.
    /// </summary>
    static readonly (IAction action, string fields)[] samples =
    [
        (
            new PlayCardAction(two, 12, 7, (3, 1)) { discardId = 9, isExchange = true },
            "0C00 07000000 0300000001000000 FFFFFFFFFFFFFFFF 00000000 09000000 FFFFFFFF 01 02"
        ),
        (new MovementAction(two, 12, path, (2, 2)), "0C00 02 0102 0202 0202 02"),
        (new AttackAction(two, 12, 7), "0C00 0700 02"),
        (new MoveAndAttackAction(two, 12, 7, path, (2, 2)), "0C00 0700 02 0102 0202 02000200 02"),
        (new PassButtonAction(two, isTimerEnd: true), "02 01"),
        (
            new AbilityAction(two, 12, 1, (3, 1)) { discardId = 9 },
            "0C00 01 0300000001000000 0000000000000000 09000000 02"
        ),
        (new SurrenderAction(two), "02"),
        (new MulliganAction(two, [4, 300], exchangeAll: true), "0200 0400 2C01 01 02"),
        (new ForceEndTurnAction { owner = two, targetUserId = 77 }, "0200 4D000000"),
        (new ForceEndMulliganAction { targetUserId = 77 }, "0000 4D000000"),
        (
            new MoveAndAbilityAction(two, 12, (3, 1), path, (2, 2), 1) { discardId = 9 },
            "0C00 0300000001000000 02 0102 0202 02000200 01 0900 02"
        ),
        (new SelectCardAction(two, 12), "0C00 02"),
        (new SelectCardV2Action(two, 12, 3), "0C00 02 0300"),
    ];

    readonly NetworkActionParse parse = new();

    public static TheoryData<ActionType> Types => [.. Enum.GetValues<ActionType>()];

    byte[] pack(IAction action)
    {
        var packer = new BytePack();
        parse.SerializeAction(packer, action);
        return packer.GetPacked();
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void An_action_packs_to_its_wire_form_and_reads_back_as_remote_unless_cut_short(ActionType type)
    {
        using var log = new LogCapture();
        var (action, fields) = samples.Single(sample => sample.action.Type == type);
        action.SetId(5);

        // The extra 0xEE byte added below shows that reading stops at the action's own end.
        var bytes = pack(action);
        var source = BytePack.Reading([.. bytes, 0xEE]);
        var read = parse.ExtractNextActionFromBytePacker(source)!;

        // The header is the type byte, a zero byte and 0500 for the id 5 set above.
        Assert.Equal($"{(int)type:X2}000500{fields.Replace(" ", "")}", Convert.ToHexString(bytes));
        Assert.Equal((true, action.UniqueId, bytes.Length), (read.IsRemote, read.UniqueId, source.Position));
        Assert.Equal(bytes, pack(read));

        for (var length = 0; length < bytes.Length; length++)
            Assert.Null(parse.ExtractNextActionFromBytePacker(BytePack.Reading(bytes[..length])));
        // Each cut logs one failure and the full read none, so the count equals the length.
        Assert.Equal(bytes.Length, log.Failures.Count);
    }

    [Fact]
    public void An_unknown_type_gives_no_action_and_an_id_that_does_not_fit_is_not_sent()
    {
        // Below, 65536 is one more than two bytes can hold.
        Assert.Null(parse.ExtractNextActionFromBytePacker(BytePack.Reading([14, 0, 0, 0, 1])));
        Assert.Throws<InvalidOperationException>(() => pack(new AttackAction(two, 65536, 7)));
    }
}
