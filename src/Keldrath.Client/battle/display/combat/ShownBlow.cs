namespace battle;

/// <summary>One strike, of the attacker or of a unit that strikes back, as it is shown: who strikes, how, and at what.</summary>
public sealed record ShownBlow(MapObjectDisplay striker, MapObjectConfig config, UnitShot aim);
