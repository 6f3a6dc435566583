/*
 * Shows a pack's picture as a button with a count flag in its corner. Setup stores the pack, sets
 * the count, starts loading the picture and wires the click; afterwards UpdateQuantity and
 * SetClickable can each be called alone. The picture comes from the injected packSprites, so
 * injection has to precede Setup.
 */
namespace menus;

/// <summary>One kind of pack, with a flag that counts them when there are several.</summary>
public sealed class PackDisplay : RewardTile
{
    readonly Image background = new Image().Sized(BoxArt.PackSize.X, BoxArt.PackSize.Y);
    readonly Label quantityText = Outlined(size: 52);
    readonly Node quantityFlag;
    readonly AdvancedButton mainButton;

    public PackDisplay()
    {
        quantityFlag = Stack(new Drawing(ControlArt.Badge) { IsShared = true }.Sized(96, 96), quantityText)
            .Anchored(Anchor.TopRight, 32, 24);
        this.With(mainButton = Pressable(Stack(background, quantityFlag)));
    }

    [Inject]
    IPackSprites packSprites { get; init; } = null!;

    public Pack pack { get; private set; } = null!;
    public int quantity { get; private set; }

    /// <param name="callback">Without one the pack is only shown.</param>
    public void Setup(Pack shown, int count, Action<PackDisplay>? callback = null)
    {
        pack = shown;
        UpdateQuantity(count);
        // Not awaited, so the tile is usable at once and its picture follows when the load ends.
        tryLoadImage().Forget();
        mainButton.OnClick(() => callback?.Invoke(this));
        SetClickable(callback != null);
    }

    /// <summary>
    /// A count of 3 shows the flag with "3"; 1 or less hides it, though quantity still keeps the
    /// number.
    /// </summary>
    public void UpdateQuantity(int count) =>
        (quantity, quantityFlag.Active, quantityText.Text) = (count, count > 1, $"{count}");

    public void SetClickable(bool value)
    {
        mainButton.SetPressable(value);
        Node.IgnoresPointer = !value;
    }

    async Task tryLoadImage() => background.Sprite = await packSprites.GetSprite(pack);
}
