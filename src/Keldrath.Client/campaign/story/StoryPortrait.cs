namespace campaign;

/// <summary>One side of a dialogue: whoever stands there, and how they come, change and go.</summary>
public sealed class StoryPortrait : Component
{
    const float characterDelay = 0.1f;
    const float characterTime = 0.2f;
    const float characterTimeFast = 0.15f;
    const float quickFadePrevCharacterTime = 0.14f;
    const float characterSwapIntermission = 0.166f;
    const float fadeNewCharTime = 0.14f;
    const float tintTime = 0.25f;
    const float changeTime = 0.3f;

    static readonly Vector3 charEnterOffset = new(40, 10, 0);
    static readonly Vector3 charExitOffset = new(-40, -10, 0);
    static readonly Color darkenColor = new(0.56f, 0.5f, 0.62f);

    readonly Image image = new() { Color = Color.Clear };
    readonly Image transitionImage = new();
    readonly StorytellingCharacterName namePlate;
    readonly float facing;

    Sprite? sprite;
    Color color;
    Vector3 place;

    /// <summary>All figures are drawn facing right, so the one on the right is mirrored.</summary>
    public StoryPortrait(StorytellingCharacterName namePlate, bool isRight)
    {
        this.namePlate = namePlate;
        facing = isRight ? -1 : 1;
        this.With(transitionImage.Hidden(), image.Hidden());
        image.Node.Scale = transitionImage.Node.Scale = new(facing, 1, 1);
    }

    public CharacterConfig? Character { get; private set; }

    /// <summary>Forgets the scene before.</summary>
    public void Clear()
    {
        (Character, sprite, image.Sprite) = (null, null, null);
        (image.Node.Active, image.Color, namePlate.Node.Alpha) = (false, Color.Clear, 0);
    }

    /// <returns>The whole change, which may take no time.</returns>
    public Sequence Show(StoryRole role, Sprite? next, bool isSlowEntrance)
    {
        var offset = StorytellingHelper.GetImageOffset(role.character, role.expression);
        var (isKept, previous, previousColor, previousPlace) = (role.character == Character, sprite, color, place);
        (Character, sprite, place) = (role.character, next, new(offset.X * facing, offset.Y, 0));
        color = role.isSpeaking ? role.tint : role.tint * darkenColor;

        namePlate.KillTweens();
        namePlate.Node.Active = next == null ? role.name != "" : role.isSpeaking;
        transitionImage.Node.Active = false;
        var change = Stage.Tweens.Sequence();
        change.SetOwner(this);

        if (next == null)
            return empty(change, role.name, wasShown: previous != null, previousPlace);

        image.Node.Active = true;
        if (previous == null)
            return isSlowEntrance
                ? enter(change, role.name, characterDelay, characterTime)
                : enter(change, role.name, 0, characterTimeFast);
        if (!isKept)
            return replace(change, role.name, previousPlace);

        namePlate.SetName(role.name);
        if (next != previous)
            return crossFade(change, previous, previousColor);
        return color == previousColor ? change : change.Append(image.TweenColor(color, tintTime));
    }

    /// <summary>Slides out at the end of the scene.</summary>
    public Sequence Dismiss()
    {
        Character = null;
        transitionImage.Node.Active = false;
        return leave(Stage.Tweens.Sequence(), place, 0, quickFadePrevCharacterTime);
    }

    Sequence enter(Sequence change, string name, float at, float seconds) =>
        change
            .InsertCallback(at, () => takeUp(name))
            .Insert(at, Stage.Tweens.Between(0, 1, seconds, slideIn))
            .Insert(at, Stage.Tweens.Between(0, 1, seconds, fadeIn).SetEase(Ease.Linear));

    void takeUp(string name)
    {
        image.Sprite = sprite;
        namePlate.SetName(name);
    }

    void slideIn(float progress)
    {
        image.Node.Position = place + charEnterOffset * (1 - progress);
        namePlate.Node.Alpha = progress;
    }

    void fadeIn(float progress) => image.Color = Color.Lerp(Color.Clear, color, progress);

    Sequence leave(Sequence change, Vector3 from, float at, float seconds) =>
        change
            .Insert(at, image.TweenPosition(from + charExitOffset, seconds))
            .Insert(at, image.TweenColor(Color.Clear, seconds));

    Sequence replace(Sequence change, string name, Vector3 from)
    {
        namePlate.Node.Alpha = 0;
        leave(change, from, characterDelay, quickFadePrevCharacterTime);
        return enter(change, name, change.Duration + characterSwapIntermission, fadeNewCharTime);
    }

    Sequence crossFade(Sequence change, Sprite previous, Color previousColor)
    {
        (transitionImage.Sprite, transitionImage.Color) = (previous, previousColor);
        (transitionImage.Node.Position, transitionImage.Node.Active) = (image.Node.Position, true);
        (image.Sprite, image.Color, image.Node.Position) = (sprite, color.WithAlpha(0), place);
        return change
            .Append(transitionImage.TweenColor(previousColor.WithAlpha(0), changeTime).SetEase(Ease.InQuad))
            .Join(image.TweenColor(color, changeTime))
            .AppendCallback(() => transitionImage.Node.Active = false);
    }

    Sequence empty(Sequence change, string name, bool wasShown, Vector3 from)
    {
        namePlate.TweenAlpha(name == "" ? 0 : 1, changeTime);
        if (wasShown)
            leave(change, from, 0, changeTime);
        return change.AppendCallback(() =>
        {
            namePlate.SetName(name);
            image.Node.Active = false;
        });
    }
}
