namespace menus;

/// <summary>A decoration that throws short-lived arcs of lightning at the surfaces around it.</summary>
/// <param name="surfaceLayer">The layer of the boxes that it can strike.</param>
public sealed class TeslaSpawner(string surfaceLayer, int seed = 0) : Component
{
    readonly Random random = new(seed);
    float sinceAttempt;

    public float spawnRange { get; init; } = 6;

    /// <summary>An arc that is stretched beyond this breaks.</summary>
    public float maxDistance { get; init; } = 8;

    /// <summary>Seconds between attempts.</summary>
    public float spawnRate { get; init; } = 0.3f;
    public (float shortest, float longest) durationMinMax { get; init; } = (0.2f, 0.6f);

    public void SpawnLightning()
    {
        if (Stage.Raycast(new Ray(Node.WorldPosition, randomDirection()), surfaceLayer, spawnRange) is not { } hit)
            return;

        var duration = float.Lerp(durationMinMax.shortest, durationMinMax.longest, random.NextSingle());
        new TeslaFXController(Node, hit.point, maxDistance, duration, random.Next()).Under(Node);
    }

    protected override void OnUpdate()
    {
        sinceAttempt += Stage.DeltaTime;
        if (sinceAttempt < spawnRate)
            return;

        sinceAttempt = 0;
        SpawnLightning();
    }

    // Every height on a sphere has the same area around it, so no direction is favoured.
    Vector3 randomDirection()
    {
        var z = 2 * random.NextSingle() - 1;
        var (sin, cos) = MathF.SinCos(MathF.Tau * random.NextSingle());
        return new(new Vector2(cos, sin) * MathF.Sqrt(1 - z * z), z);
    }
}
