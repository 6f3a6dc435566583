namespace battle;

/// <summary>The panel that shows one unit or card in full.</summary>
public sealed partial class MapObjectDetails : Component;
