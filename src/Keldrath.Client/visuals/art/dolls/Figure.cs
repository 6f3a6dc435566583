namespace visuals;

/// <summary>A doll, and how it behaves on the board.</summary>
/// <param name="gait">Names its idle and walk clips.</param>
/// <param name="attack">Names its attack clip.</param>
/// <param name="voice">The sound event of its cry; null for a mute figure.</param>
public sealed record Figure(Doll doll, string gait, string attack, string? voice);
