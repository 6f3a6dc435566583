namespace battle;

/// <summary>A question about what is being aimed: it paints tiles through its callbacks, or asks about one tile.</summary>
public record struct GetTargetingResponseParams
{
    public Action<Tile, GridBlock.Highlight>? SetHighlight;
    public Action<Tile, GridBlock.TargetMode>? SetTargetMode;
    public bool returnSpecificTargetMode;
    public Tile returnSpecificTargetModeTile;
}

/// <summary>Whether the tile asked about is a possible target.</summary>
public readonly record struct GetTargetingResponseResult(bool hasSpecificTarget);

/// <summary>What the local player has selected, points at and is aiming.</summary>
public interface IMapObjectInteraction : IUnitSelectionPort
{
    MapObjectInstance? CurrentSelection { get; }
    MapObjectInstance? CurrentHover { get; }
    Ability? CurrentAbility { get; }

    /// <summary>Gives a new view the scale of selection, if it is the selected unit's.</summary>
    void DisplayCreated(MapObjectDisplay display);

    GetTargetingResponseResult InitialTargetingResponse(GetTargetingResponseParams query);
    GetTargetingResponseResult GetTargetingResponse(GetTargetingResponseParams query);
}
