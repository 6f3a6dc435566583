namespace battle;

/// <summary>
/// Finds the point of the hand, or of the mulligan panel, that covers a tile or a deck pile on the screen: where a
/// card that flies between the two starts or ends. When there is none, the answer is false and the point is zero.
/// </summary>
public interface IGridCardDisplayConverter
{
    /// <param name="blocks">The tiles, row after row.</param>
    void Setup(IReadOnlyList<Element> blocks);

    bool ConvertGridTileToHandCoordinates(Tile tile, out Vector3 cardPoint);
    bool ConvertGridTileToChoiceCardCoordinates(Tile tile, out Vector3 cardPoint);
    bool GetDeckDisplayCoordinates(PlayerId owner, out Vector3 cardPoint);
    bool GetDeckDisplayCoordinatesForMulligan(PlayerId owner, out Vector3 cardPoint);
}

/// <inheritdoc cref="IGridCardDisplayConverter"/>
public sealed class GridCardDisplayConverter(Stage stage) : IGridCardDisplayConverter
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }

    Node[] tiles = [];

    MapReference map => field ??= MapReference.On(stage);

    public void Setup(IReadOnlyList<Element> blocks) =>
        tiles = [.. blocks.Select(block => block as Node ?? ((Component)block).Node)];

    public bool ConvertGridTileToHandCoordinates(Tile tile, out Vector3 cardPoint) =>
        project(tileAt(tile), map.PlayerHandCollider, out cardPoint);

    public bool ConvertGridTileToChoiceCardCoordinates(Tile tile, out Vector3 cardPoint) =>
        project(tileAt(tile), map.MulliganCollider, out cardPoint);

    public bool GetDeckDisplayCoordinates(PlayerId owner, out Vector3 cardPoint) =>
        project(topOfDeck(owner), map.PlayerHandCollider, out cardPoint);

    public bool GetDeckDisplayCoordinatesForMulligan(PlayerId owner, out Vector3 cardPoint) =>
        project(topOfDeck(owner), map.MulliganCollider, out cardPoint);

    Node? tileAt(Tile tile)
    {
        var width = battleSim.width;
        return tile.x >= 0 && tile.x < width ? tiles.ElementAtOrDefault(tile.y * width + tile.x) : null;
    }

    Node topOfDeck(PlayerId owner)
    {
        var stand = owner == localPlayer.LocalPlayerId ? map.DeckDisplayLeft : map.DeckDisplayRight;
        return stand.Find<HudDeckDisplay>()?.TopCard ?? stand;
    }

    // Asked directly, a box answers even while it is switched off or its panel is hidden.
    bool project(Node? source, HitBox plane, out Vector3 cardPoint)
    {
        var hit = source == null ? null : plane.Intersect(map.theCamera.RayThrough(source.ToScreen()));
        cardPoint = hit is { LocalPoint: var point } ? point with { Z = 0 } : default;
        return hit != null;
    }
}
