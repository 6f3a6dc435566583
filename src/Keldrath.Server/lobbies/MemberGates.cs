namespace gameServer;

/// <summary>
/// How much one player may say and do in one room: come in, chat, have the others shown their record, invite, ask to
/// be matched and challenge. The room keeps it for the player, not for their membership, so that one who leaves and
/// comes straight back finds what they used still used: kept with the membership, a player who left and came back between lines had a
/// fresh burst of each every time, and said some 240 lines and 30 challenges a second to every member of the room.
/// Every gate refills by the room's clock, as the room's other times go.
/// </summary>
sealed class MemberGates(IClock clock)
{
    /// <summary>The player's comings into the room, each of them and each going shown to every member.</summary>
    public FloodGate entries { get; } = new(LobbyLimits.entriesPerSecond, LobbyLimits.entryBurst, clock);

    public FloodGate chat { get; } = new(LobbyLimits.chatLinesPerSecond, LobbyLimits.chatBurst, clock);

    /// <summary>How often the room shows the others what the member changed of their own record.</summary>
    public FloodGate record { get; } = new(LobbyLimits.recordsPerSecond, LobbyLimits.recordBurst, clock);

    /// <summary>How often the member may invite somebody: each invitation asks the database, keeps the room and tells the invited.</summary>
    public FloodGate invite { get; } = new(LobbyLimits.invitesPerSecond, LobbyLimits.inviteBurst, clock);

    /// <summary>How often the member may ask to be matched: each asks the database for their seat and their deck.</summary>
    public FloodGate autoMatch { get; } = new(LobbyLimits.autoMatchesPerSecond, LobbyLimits.autoMatchBurst, clock);

    /// <summary>When the player last challenged somebody, to keep challenges from flooding the room.</summary>
    double lastChallengeAt = double.NegativeInfinity;

    /// <summary>Whether the player challenged somebody too lately to challenge again.</summary>
    public bool HasChallengedLately => clock.GetTime() - lastChallengeAt < LobbyLimits.challengeSpacingSec;

    /// <summary>The player has challenged somebody now.</summary>
    public void Challenged() => lastChallengeAt = clock.GetTime();

    /// <summary>Whether the player has all their room again, so that the room may forget them once they have left.</summary>
    bool isRested =>
        entries.IsFullAgain()
        && chat.IsFullAgain()
        && record.IsFullAgain()
        && invite.IsFullAgain()
        && autoMatch.IsFullAgain()
        && !HasChallengedLately;

    /// <summary>The gates of every player who has been in the room lately, members or not.</summary>
    public sealed class OfRoom(IClock clock)
    {
        readonly Dictionary<uint, MemberGates> byPlayer = [];

        /// <summary>The player's gates, kept from their last time in the room if it was lately.</summary>
        /// <param name="isMember">Whether a player is in the room now: their gates are kept whatever they used.</param>
        public MemberGates For(uint userId, Func<uint, bool> isMember)
        {
            foreach (var (other, gates) in byPlayer)
                if (other != userId && !isMember(other) && gates.isRested)
                    byPlayer.Remove(other);
            if (!byPlayer.TryGetValue(userId, out var theirs))
                byPlayer[userId] = theirs = new(clock);
            return theirs;
        }
    }
}
