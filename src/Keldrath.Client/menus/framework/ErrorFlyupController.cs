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
    const float moveAmount = 90;
    const float moveTime = 1.8f;
    const float fadeAt = 1.4f;
    const float fadeTime = 0.4f;

    readonly Node flyupContainer = Screen(TooltipDepth - 1).Named("ErrorFlyups");

    public void Setup() => flyupContainer.Under(stage.Root);

    public void PlayCenter(string text) => play(text, Vector2.Zero, Theme.ErrorText);

    public void PlayAtPosition(string text, Vector3 position, bool blueOutline = false) =>
        play(text, flyupContainer.FromScreen(position.AsVector2()), blueOutline ? Theme.BlueTeam : Theme.ErrorText);

    void play(string text, Vector2 start, Color outline)
    {
        var flyup = Outlined(text, 40).At(start.X, start.Y).Under(flyupContainer);
        flyup.OutlineColor = outline.Darker(0.35f);
        flyup.TweenY(start.Y + moveAmount, moveTime).SetEase(Ease.OutQuad);
        flyup.TweenAlpha(0, fadeTime).SetDelay(fadeAt).OnComplete(flyup.Node.Destroy);
    }
}
