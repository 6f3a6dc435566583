namespace battle;

/// <summary>The tiles that a unit could reach or strike in its next turn.</summary>
public interface IEnemyThreatArea
{
    void Setup();
    IReadOnlyList<Tile> GetThreatTiles(MapObjectInstance instance);
    IReadOnlyList<Tile> GetFriendlyPreviewMovement(MapObjectInstance instance);
    IReadOnlyList<Tile> GetFriendlyPreviewAttack(MapObjectInstance instance);
}
