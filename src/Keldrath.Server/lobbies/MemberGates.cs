namespace gameServer;

/// <summary>
/// How much one player may say and do in one room: come in, chat, have the others shown their record, invite and
/// challenge. The room keeps it for the player, not for their membership, so that one who leaves and comes straight
/// back finds what they used still used: kept with the membership, a player who left and came back between lines had a
/// fresh burst of each every time, and said some 240 lines and 30 challenges a second to every member of the room.
/// </summary>
sealed class MemberGates
{
    /// <summary>The player's comings into the room, each of them and each going shown to every member.</summary>
    public FloodGate entries { get; } = new(LobbyLimits.entriesPerSecond, LobbyLimits.entryBurst);

    public FloodGate chat { get; } = new(LobbyLimits.chatLinesPerSecond, LobbyLimits.chatBurst);

    /// <summary>How often the room shows the others what the member changed of their own record.</summary>
    public FloodGate record { get; } = new(LobbyLimits.recordsPerSecond, LobbyLimits.recordBurst);

    /// <summary>How often the member may invite somebody: each invitation asks the database, keeps the room and tells the invited.</summary>
    public FloodGate invite { get; } = new(LobbyLimits.invitesPerSecond, LobbyLimits.inviteBurst);

    /// <summary>When the player last challenged somebody, in seconds of the real time, to keep challenges from flooding the room.</summary>
    public double lastChallengeAt { get; set; } = double.NegativeInfinity;

    /// <summary>Whether the player has all their room again, so that the room may forget them once they have left.</summary>
    bool isRested(double realSeconds) =>
        entries.IsFullAgain()
        && chat.IsFullAgain()
        && record.IsFullAgain()
        && invite.IsFullAgain()
        && realSeconds - lastChallengeAt >= LobbyLimits.challengeSpacingSec;

    /// <summary>The gates of every player who has been in the room lately, members or not.</summary>
    public sealed class OfRoom
    {
        readonly Dictionary<uint, MemberGates> byPlayer = [];

        /// <summary>The player's gates, kept from their last time in the room if it was lately.</summary>
        /// <param name="isMember">Whether a player is in the room now: their gates are kept whatever they used.</param>
        public MemberGates For(uint userId, Func<uint, bool> isMember)
        {
            var now = Environment.TickCount64 / 1000.0;
            foreach (var (other, gates) in byPlayer)
                if (other != userId && !isMember(other) && gates.isRested(now))
                    byPlayer.Remove(other);
            if (!byPlayer.TryGetValue(userId, out var theirs))
                byPlayer[userId] = theirs = new();
            return theirs;
        }
    }
}
