namespace battle;

/// <summary>Of a play's second aim at one first tile: the tiles where it may be, and whether one is needed at all.</summary>
public readonly record struct SecondAim(List<Tile> validTiles, bool isNeeded);
