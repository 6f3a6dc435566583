/*
 * Checks what a LobbyDoor writes to a LobbyRecord after many invitations and departures. The test
 * drives the door through Invite and Left, moves the time by hand on StandingRoom, then calls
 * Store and reads the record, so the order of the calls and the value of Now at each one decide
 * the result.
 */
namespace gameServer;

/// <summary>What a room's door keeps in the room's record of who may come in unasked.</summary>
public sealed class LobbyDoorTests
{
    [Fact]
    public void A_door_keeps_the_latest_invitations_and_those_still_welcome_back_and_lets_the_rest_go()
    {
        var room = new StandingRoom();
        var door = new LobbyDoor(room);
        for (var userId = 1u; userId <= 250; userId++)
            door.Invite(userId);
        // Asked again, an invitation is the latest.
        door.Invite(200);
        // These 300 departures happen while Now is still 0, so they share one age when the record
        // is written.
        for (var userId = 1000u; userId < 1300; userId++)
            door.Left(userId, wasKicked: false);
        // The early departures are now exactly welcomeBackSec old, which is already too old to be
        // kept; user 2000, leaving at this moment, has an age of zero.
        room.Now += LobbyLimits.welcomeBackSec;
        door.Left(2000, wasKicked: false);

        var record = new LobbyRecord();
        door.Store(record);
        Assert.Equal(LobbyLimits.invitationsKept, record.invited.Count);
        // The order is 1 to 199, 201 to 250, then 200 again at the end. Starting at 151 leaves 49
        // + 50 + 1 = 100 invitations, with 200 listed once and last.
        Assert.Equal((151u, 200u), (record.invited[0], record.invited[^1]));
        Assert.Equal([2000u], record.leftAgo.Keys);
    }

    /// <summary>A room whose time moves only when the test moves it; the door needs nothing else of it here.</summary>
    sealed class StandingRoom : ILobbyRoom
    {
        public double Now { get; set; }
        public IClock Clock { get; } = new ManualClock();

        public string Id => "a room";
        public LobbyData Data { get; } = new();
        public IReadOnlyList<LobbyMember> Members => [];
        /// <summary>
        /// Members that throw would fail the test if the door came to depend on them.
        /// </summary>
        public ServerServices Services => throw new NotSupportedException();
        public IGrainFactory Grains => throw new NotSupportedException();

        public LobbyMember? Find(uint userId) => null;

        public MemberGates GatesOf(uint userId) => new(Clock);

        public Task<bool> StartMatch(Seat first, Seat second) => throw new NotSupportedException();

        public Task<Seat?> SeatOf(uint userId, int deckId) => throw new NotSupportedException();

        public bool IsPlaying(uint userId) => false;

        public bool HasPlayedSince(uint first, uint second, double since) => false;

        public void ToAll(TCPServerMessageId id, byte[] body) { }

        public void MemberChanged(LobbyMember member) { }

        public void MemberAnswered(LobbyMember member, bool isChanged) { }

        public void MemberShown(LobbyMember member) { }

        public void LobbyChanged() { }

        public void BattlesChanged() { }

        public Task Keep() => Task.CompletedTask;
    }
}
