/*
 * Stacks a halo, a ring, the icon's image and a padlock into one pressable button, and leaves what
 * a press does to its owner. The owner injects it first, then calls SetIcon, then SetUnlocked,
 * since the sprite service and the icon are null until those steps are done.
 */
using SkiaSharp;

namespace menus;

/// <summary>A player icon in its ring, as something to choose. Its owner injects it.</summary>
public sealed class PlayerIconButton : Component
{
    readonly Image image = new();
    readonly Drawing borderSelected = new Drawing(drawHalo, bleed: 36).Fill().Hidden();
    readonly AssetImage locked = Icon("lock", 64).Anchored(Anchor.BottomRight, 10, -10).Hidden();

    public PlayerIconButton(float size)
    {
        var ring = new Drawing(PlayerIconDisplay.DrawRing).Fill();
        // The image's margin scales with the button: 11.1 at a size of 148, 16.5 at 220.
        button = Pressable(Stack(borderSelected, ring, image.Fill(size * 0.075f), locked).Sized(size, size));
        this.And(new StackLayout()).With(button);
    }

    [Inject]
    IPlayerIconSprites playerIconSprites { get; init; } = null!;

    [Inject]
    IMaterialManager materialManager { get; init; } = null!;

    public AdvancedButton button { get; }
    public PlayerIcon playerIcon { get; private set; } = null!;
    /// <summary>
    /// Read from the halo itself, so there is no second flag to keep in step.
    /// </summary>
    public bool IsSelected => borderSelected.Node.Active;

    public void SetIcon(PlayerIcon icon)
    {
        playerIcon = icon;
        // Not awaited: the sprite arrives later, while playerIcon is set at once.
        load().Forget();
    }

    public void SetSelected(bool value) => borderSelected.SetActive(value);

    /// <summary>An icon that is not owned is grey, and padlocked too if it cannot be bought.</summary>
    public void SetUnlocked(bool isUnlocked)
    {
        locked.SetActive(!isUnlocked && playerIcon.isNotBuyable);
        image.Node.Look = isUnlocked ? materialManager.SpriteDefault : materialManager.Greyscale;
    }

    async Task load() => image.Sprite = await playerIconSprites.GetSprite(playerIcon);

    /// <summary>
    /// The negative inset carries the halo 8 beyond the button's edge, into the room that the
    /// drawing's bleed leaves.
    /// </summary>
    static void drawHalo(SKCanvas canvas, Vector2 size) => canvas.Halo(size.Inset(-8), size.X);
}
