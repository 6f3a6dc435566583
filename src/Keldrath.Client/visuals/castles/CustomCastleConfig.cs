namespace visuals;

/// <summary>How a castle skin shows: on the board, and standing in the menus.</summary>
public sealed record CustomCastleConfig(MapObjectConfig mapObjectConfig, string uiAnimation);
