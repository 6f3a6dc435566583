namespace engine;

/// <summary>Sprites shown one after another.</summary>
public sealed class FrameClip(string name, IReadOnlyList<Sprite> frames, float framesPerSecond = 12)
    : AnimationClip(name, frames.Count / framesPerSecond)
{
    public Sprite At(float time) => frames[Math.Clamp((int)(time * framesPerSecond), 0, frames.Count - 1)];
}

/// <summary>Plays frame clips. Each frame is drawn at its natural size with its pivot on the node.</summary>
public class FrameAnimation(params IReadOnlyList<FrameClip> clips) : ClipPlayer<FrameClip>
{
    public Sprite? Frame => Clip?.At(ShownTime);
    public bool IsAdditive { get; set; }

    protected override IReadOnlyList<FrameClip> Clips => clips;
    protected internal override Rect? Bounds => Frame?.Rect;

    protected internal override void Draw(Painter painter)
    {
        if (Frame is { } frame)
            painter.DrawSprite(frame, frame.Rect, Color, IsAdditive);
    }
}
