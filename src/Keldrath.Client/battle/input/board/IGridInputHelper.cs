namespace battle;

/// <summary>Knows which tile the pointer is over.</summary>
public interface IGridInputHelper
{
    Tile CurrentTile { get; }
    Vector2 CursorGridPosition { get; }
    bool IsOverGrid { get; }

    void Setup();
    void ExitBattle();
    void Update(Vector2 mousePosition);
}
