namespace engine;

/// <summary>A value at a time, and the ease by which it is reached. Write it as <c>(0.25f, 30)</c>.</summary>
public readonly record struct Keyframe(float time, float value, Ease ease = Ease.InOutSine)
{
    public static implicit operator Keyframe((float time, float value) key) => new(key.time, key.value);

    public static implicit operator Keyframe((float time, float value, Ease ease) key) =>
        new(key.time, key.value, key.ease);
}

/// <summary>One channel of one bone over time. The keys are in order, and the first and last hold beyond them.</summary>
public sealed record Track(string bone, Channel channel, params Keyframe[] keys)
{
    public float At(float time)
    {
        for (var i = 0; i < keys.Length; i++)
        {
            if (time >= keys[i].time)
                continue;
            if (i == 0)
                return keys[0].value;

            var (from, to) = (keys[i - 1], keys[i]);
            return float.Lerp(from.value, to.value, to.ease.At((time - from.time) / (to.time - from.time)));
        }
        return keys[^1].value;
    }
}

/// <summary>Moves bones by name. Tracks of bones that a skeleton lacks are skipped, so rigs can share clips.</summary>
public sealed class SkeletonClip(string name, float duration, params IEnumerable<Track> tracks)
    : AnimationClip(name, duration)
{
    public IReadOnlyList<Track> Tracks { get; } = [.. tracks];
}
