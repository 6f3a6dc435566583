namespace menus;

/// <summary>One crackling arc from a node to a point of the world. It breaks when it is too old or too long.</summary>
public sealed class TeslaFXController(Node start, Vector3 end, float maxDistance, float duration, int seed) : Graphic
{
    const float lingerSeconds = 2;
    const float secondsPerShape = 0.06f;
    const int joints = 9;

    // As shares of the arc's length.
    const float sway = 0.07f;
    const float glowWidth = 0.035f;
    const float coreWidth = 0.01f;

    static readonly Color glow = Color.Hex("#7FD8FF").WithAlpha(0.45f);

    float timeActive;

    protected override void OnUpdate()
    {
        timeActive += Stage.DeltaTime;
        if (timeActive <= duration && Vector3.Distance(start.WorldPosition, end) <= maxDistance)
            return;

        Enabled = false;
        Stage.Tweens.After(lingerSeconds, Node.Destroy).SetOwner(Node);
    }

    protected override void Draw(Painter painter)
    {
        var (from, to) = (onCanvas(start.WorldPosition), onCanvas(end));
        drawBolt(painter, from, to, glow, glowWidth);
        drawBolt(painter, from, to, Color.White, coreWidth);
    }

    Vector2 onCanvas(Vector3 worldPoint) => Node.ToLocal(worldPoint).AsVector2() * new Vector2(1, -1);

    void drawBolt(Painter painter, Vector2 from, Vector2 to, Color color, float width)
    {
        var (along, previous) = (to - from, from);
        var pen = painter.Stroke(color, width * along.Length());
        for (var joint = 1; joint <= joints; joint++)
        {
            var aside = joint == joints ? 0 : sway * jitter(joint);
            var next = from + along * joint / joints + new Vector2(-along.Y, along.X) * aside;
            painter.Canvas.DrawLine(previous.X, previous.Y, next.X, next.Y, pen);
            previous = next;
        }
    }

    /// <summary>From -1 to 1, and the same for as long as one shape is shown.</summary>
    float jitter(int joint) =>
        MathF.Sin(seed % 1000 + 12.9f * joint * joint + 78.2f * joint * MathF.Floor(timeActive / secondsPerShape));
}
