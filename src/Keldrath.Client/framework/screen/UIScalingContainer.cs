namespace framework;

/// <summary>Covers its screen, but no more than the middle of a very wide or very tall one. Anchor a HUD's corners to it.</summary>
public sealed class UIScalingContainer : Component
{
    public const float MIN_ASPECT = 1.2f;
    public const float MAX_ASPECT = 1.8962264f;

    protected override void OnActivated() => fit();

    protected override void OnUpdate() => fit();

    void fit()
    {
        var room = Node.Parent!.Size;
        Node.Size = Vector2.Min(room, new(room.Y * MAX_ASPECT, room.X / MIN_ASPECT));
    }
}
