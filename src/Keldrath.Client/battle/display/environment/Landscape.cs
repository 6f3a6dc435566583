namespace battle;

/// <summary>An environment's own scene: its picture, enlivened by leaves, embers or whatever else is in the air.</summary>
public sealed class Landscape : Component
{
    /// <summary>Room for the screen to shake in.</summary>
    const float overhang = 1.04f;

    Node? shown;

    /// <summary>Enlarges a background for the rare screen that is wider or taller than it was painted.</summary>
    public static void Cover(Image background)
    {
        if (background.Sprite is not { } sprite)
            return;

        var seen = CameraController.ViewAt(background.Stage.ScreenSize) * overhang / sprite.Size;
        var scale = Math.Max(1, Math.Max(seen.X, seen.Y));
        if (scale != background.Node.Scale.X)
            background.Scaled(scale);
    }

    /// <summary>It hangs in the map, which is what keeps it facing the camera, and leaves with its own scene.</summary>
    public void Show(MapReference map, Sprite? picture, Template? air)
    {
        var image = new Image(picture);
        shown = new Node(nameof(Landscape)).With(image.EachFrame(() => Cover(image))).Under(map.BgObjectsContainer);
        air?.Instantiate(shown).Scaled(1 / map.BgScale.Scale.Y).Sorted(SortLayer.background, order: 2);
    }

    protected override void OnDestroyed() => shown?.Destroy();
}
