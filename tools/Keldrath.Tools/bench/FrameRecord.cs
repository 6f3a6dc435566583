namespace tools;

/// <summary>
/// One frame: when it came, where its time went, and what the game was doing in it. Its processor time is that of all
/// the process's threads, the software driver's included, and moves less than the rest when the machine is busy.
/// </summary>
sealed record FrameRecord(
    double AtSeconds,
    double UpdateMs,
    double DrawMs,
    double PresentMs,
    double ProcessorMs,
    string Collections,
    string Doing
)
{
    public double WholeMs => UpdateMs + DrawMs + PresentMs;

    public static string Heading => "   at_s  whole  update   draw  present    cpu  gc0/1/2  doing";

    public override string ToString() =>
        $"{AtSeconds, 7:0.00} {WholeMs, 6:0.0} {UpdateMs, 7:0.0} {DrawMs, 6:0.0} {PresentMs, 8:0.0} {ProcessorMs, 6:0.0}  {Collections, 7}  {Doing}";
}
