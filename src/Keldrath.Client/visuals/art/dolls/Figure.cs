namespace visuals;

/// <summary>A doll, and how it behaves on the board.</summary>
/// <param name="gait">Names its idle and walk clips.</param>
/// <param name="attack">Names its attack clip.</param>
/// <param name="voice">The sound event of its cry; null for a mute figure.</param>
public sealed record Figure(Doll doll, string gait, string attack, string? voice);

/// <summary>What the board needs to know of a figure to choose its shots, blows and entrance.</summary>
/// <param name="props">What it holds, or the building or creature that it is.</param>
public sealed record FigureTraits(string attack, string faction, string[] props, float size, bool isBuilding);
