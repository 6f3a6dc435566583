namespace tools;

/// <summary>
/// One frame: when it came, where its time went, and what the game was doing in it. Its processor time is that of all
/// the process's threads, the software driver's included, and moves less than the rest when the machine is busy.
/// </summary>
/// <param name="ShownMs">From its start until it was handed to the desktop; its painting on other threads included.</param>
/// <param name="Fill">The graphics it drew and the pixels they covered, those copied as shown before among them.</param>
/// <param name="PausedMs">How long collections of garbage stopped the process while the game's thread ran it.</param>
/// <param name="Compiled">Methods compiled meanwhile, by any thread, and the time the compiler took.</param>
/// <param name="Made">Pictures the game's thread made itself or waited for a worker to make, and how long that took.</param>
sealed record FrameRecord(
    double AtSeconds,
    double UpdateMs,
    double DrawMs,
    double PresentMs,
    double ProcessorMs,
    string Collections,
    double PausedMs,
    (int methods, double ms) Compiled,
    (int count, double ms) Made,
    FrameFill Fill,
    string Doing
)
{
    public double WholeMs => UpdateMs + DrawMs + PresentMs;

    /// <summary>Set once the frame is handed over, which may be after the game's thread has begun the next.</summary>
    public double ShownMs { get; set; } = double.NaN;

    public static string Heading =>
        "   at_s  shown  whole  update   draw  present    cpu  gc0/1/2 paused  jit/ms  made/ms  draws  Mpx  copied  doing";

    public override string ToString() =>
        $"{AtSeconds, 7:0.00} {ShownMs, 6:0.0} {WholeMs, 6:0.0} {UpdateMs, 7:0.0} {DrawMs, 6:0.0} {PresentMs, 8:0.0} "
        + $"{ProcessorMs, 6:0.0}  {Collections, 7} {PausedMs, 6:0.0} {$"{Compiled.methods}/{Compiled.ms:0}", 7} {$"{Made.count}/{Made.ms:0}", 8} "
        + $"{Fill.Draws, 6} {Fill.Pixels / 1e6, 4:0.0} {Fill.Copied / 1e6, 7:0.0}  {Doing}";
}
