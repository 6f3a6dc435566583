namespace battle;

/// <summary>
/// The timings, distances and colours of the displays, in battle and in the menus. They come from one content file,
/// whose settings stand side by side, and each falls to the family of the displays that read it.
/// </summary>
public sealed class GraphicsConfig
{
    public BoardGraphics board { get; init; } = new();
    public BattleCardGraphics cards { get; init; } = new();
    public EffectGraphics effects { get; init; } = new();
    public HudGraphics hud { get; init; } = new();
    public CardHoverGraphics cardHover { get; init; } = new();
    public DeckBuilderGraphics deckBuilder { get; init; } = new();
    public PackGraphics packs { get; init; } = new();
    public CampaignMapGraphics campaignMap { get; init; } = new();
}
