namespace tools;

/// <summary>
/// How the bench's players play their battles: how long each takes over a pass once the turn is theirs, and how many
/// passes a battle lasts before its second player gives up.
/// </summary>
sealed record BattlePace(TimeSpan Thinking, int Passes)
{
    /// <summary>
    /// A brisk person's pace: an action a second and a half, every battle's actions one after another. A crowd at this
    /// pace asks of the cluster what a crowd of people playing asks; at 200 ms, 7.5 times that.
    /// </summary>
    public const int BriskMs = 1500;

    /// <summary>
    /// How long a battle lasts unless its passes are given: some 40 s, longer than a crowd of 10,000 takes to be
    /// matched, so that most of the battles are being played at once when a process is killed, rather than over.
    /// </summary>
    static readonly TimeSpan battleLength = TimeSpan.FromSeconds(40);

    /// <summary>
    /// How long a player may take to find their match, and their battle beyond the time its passes take. Counted apart:
    /// counted together, a crowd's slow search on a busy machine left too little for the battles begun last, which
    /// were counted lost though they were being played.
    /// </summary>
    public static readonly TimeSpan SearchPatience = OnlineBench.Patience;

    static readonly TimeSpan battleSlack = TimeSpan.FromSeconds(80);

    /// <summary>The pace of the command line: passes 0 or less fill the usual length of a battle at that thought.</summary>
    public static BattlePace Of(int thinkingMs, int passes)
    {
        if (thinkingMs < 0)
            throw new ArgumentException("A player cannot think for less than no time.");
        var thinking = TimeSpan.FromMilliseconds(thinkingMs);
        return new(
            thinking,
            passes > 0 ? passes : (int)Math.Max(2, battleLength / TimeSpan.FromMilliseconds(Math.Max(1, thinkingMs)))
        );
    }

    /// <summary>How long a player waits for their battle to end once sent to it, before it counts as lost.</summary>
    public TimeSpan BattlePatience => battleSlack + Thinking * Passes;

    /// <summary>
    /// How long after a crowd's last beginnings its battles' passes are spread over the thought, whenever each began:
    /// four thoughts, a second at the least.
    /// </summary>
    public TimeSpan Settled => TimeSpan.FromTicks(Math.Max(Thinking.Ticks * 4, TimeSpan.TicksPerSecond));

    /// <summary>How long the search and the battle may take together.</summary>
    public TimeSpan Patience => SearchPatience + BattlePatience;
}
