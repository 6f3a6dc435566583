namespace battle;

/// <summary>The tiles that a unit could reach or strike in its next turn. A list holds until the next call.</summary>
public interface IEnemyThreatArea
{
    IReadOnlyList<Tile> GetThreatTiles(MapObjectInstance instance);
    IReadOnlyList<Tile> GetFriendlyPreviewMovement(MapObjectInstance instance);
    IReadOnlyList<Tile> GetFriendlyPreviewAttack(MapObjectInstance instance);
}
