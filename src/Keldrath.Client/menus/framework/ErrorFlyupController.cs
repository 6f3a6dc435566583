namespace menus;

/// <summary>Says "not possible" without a popup: a short message that floats up and fades.</summary>
public interface IErrorFlyupController
{
    void Setup();
    void PlayCenter(string text);

    /// <param name="position">In pixels, as the world position of a menu's widget is.</param>
    void PlayAtPosition(string text, Vector3 position, bool blueOutline = false);
}

/// <inheritdoc cref="IErrorFlyupController"/>
public sealed class ErrorFlyupController(Stage stage) : IErrorFlyupController
{
    const float moveAmount = 48;
    const float moveTime = 2.6f;
    const float fadeAt = 2.2f;
    const float fadeTime = 0.4f;

    readonly Node flyupContainer = Screen(TooltipDepth - 1).Named("ErrorFlyups");

    public void Setup() => flyupContainer.Under(stage.Root);

    public void PlayCenter(string text) => play(text, Vector2.Zero, Theme.ErrorText);

    public void PlayAtPosition(string text, Vector3 position, bool blueOutline = false) =>
        play(text, flyupContainer.FromScreen(position.AsVector2()), blueOutline ? Theme.BlueTeam : Theme.ErrorText);

    // The message stands on a dark plate with an edge of its colour, so that it reads over whatever art is behind it.
    void play(string text, Vector2 start, Color edge)
    {
        var label = Outlined(text, 34).Tinted(Theme.Cream);
        label.OutlineColor = edge.Darker(0.35f);
        var flyup = TooltipPlate(label).At(start.X, start.Y).Under(flyupContainer);
        flyup.IgnoresPointer = true;
        flyup.TweenY(start.Y + moveAmount, moveTime).SetEase(Ease.OutQuad);
        flyup.TweenAlpha(0, fadeTime).SetDelay(fadeAt).OnComplete(flyup.Destroy);
    }
}
