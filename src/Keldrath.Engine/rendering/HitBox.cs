namespace engine;

/// <summary>An invisible box in the world that rays can hit while it is live.</summary>
public sealed class HitBox(string layer, Vector3 size) : Component
{
    public string Layer { get; set; } = layer;
    public Vector3 Size { get; set; } = size;
    public Vector3 Centre { get; set; }

    /// <summary>Of the boxes that listen, this became the nearest under the pointer. Widgets in front do not matter.</summary>
    public event Action? PointerEntered;

    public event Action? PointerExited;

    internal bool WatchesPointer => PointerEntered != null || PointerExited != null;

    public RayHit? Intersect(Ray ray, float maxDistance = float.PositiveInfinity)
    {
        if (!Matrix4x4.Invert(Node.WorldMatrix, out var toLocal))
            return null;
        var start = Vector3.Transform(ray.origin, toLocal) - Centre;
        var step = Vector3.TransformNormal(ray.direction, toLocal);
        var (one, other) = ((-Size / 2 - start) / step, (Size / 2 - start) / step);
        var (near, far) = (Vector3.MinNumber(one, other), Vector3.MaxNumber(one, other));
        var enters = Math.Max(Math.Max(near.X, near.Y), Math.Max(near.Z, 0));
        var leaves = Math.Min(Math.Min(far.X, far.Y), Math.Min(far.Z, maxDistance));
        return enters <= leaves && float.IsFinite(enters) ? new RayHit(this, ray.At(enters), enters) : null;
    }

    internal void ReportPointer(bool isOver) => Stage.Raise(isOver ? PointerEntered : PointerExited);

    protected override void OnActivated() => Stage.HitBoxes.Add(this);

    protected override void OnDeactivated() => Stage.HitBoxes.Remove(this);
}

/// <summary>Where in the world a ray met a box.</summary>
public readonly record struct RayHit(HitBox box, Vector3 point, float distance)
{
    public Vector3 LocalPoint => box.Node.ToLocal(point);
}

/// <summary>Casting rays against the boxes of one layer.</summary>
public static class Raycasts
{
    /// <summary>The nearest hit.</summary>
    public static RayHit? Raycast(this Stage stage, Ray ray, string layer, float maxDistance = float.PositiveInfinity)
    {
        RayHit? nearest = null;
        foreach (var box in stage.HitBoxes)
            if (box.Layer == layer)
                nearest = box.Intersect(ray, nearest?.distance ?? maxDistance) ?? nearest;
        return nearest;
    }

    /// <summary>Replaces what is in <paramref name="hits"/> with every hit, in no particular order.</summary>
    public static void RaycastAll(
        this Stage stage,
        Ray ray,
        string layer,
        List<RayHit> hits,
        float maxDistance = float.PositiveInfinity
    )
    {
        hits.Clear();
        foreach (var box in stage.HitBoxes)
            if (box.Layer == layer && box.Intersect(ray, maxDistance) is { } hit)
                hits.Add(hit);
    }
}
