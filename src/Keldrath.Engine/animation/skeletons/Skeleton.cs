namespace engine;

/// <summary>A joint at rest. Its parent, if it has one, comes before it in the skeleton.</summary>
public sealed record Bone(string name, string? parent, BonePose rest);

/// <summary>A sprite carried by a bone, with its pivot on the joint unless it is offset.</summary>
public sealed record Attachment(string bone, Sprite sprite)
{
    public BonePose offset { get; init; } = new();
    public Color tint { get; init; } = Color.White;
    public bool isAdditive { get; init; }
}

/// <summary>A paper doll: bones, the sprites on them from back to front, and clips. It holds no state and owns no sprite.</summary>
public sealed class Skeleton
{
    readonly Dictionary<string, int> boneIndexes = [];

    public Skeleton(IEnumerable<Bone> bones, IEnumerable<Attachment> attachments, IEnumerable<SkeletonClip> clips)
    {
        (Bones, Attachments, Clips) = ([.. bones], [.. attachments], [.. clips]);
        Parents = new int[Bones.Count];
        for (var i = 0; i < Bones.Count; i++)
        {
            Parents[i] = Bones[i].parent is { } parent ? require(parent) : -1;
            boneIndexes.Add(Bones[i].name, i);
        }
        Carriers = [.. Attachments.Select(attachment => require(attachment.bone))];
    }

    public IReadOnlyList<Bone> Bones { get; }
    public IReadOnlyList<Attachment> Attachments { get; }
    public IReadOnlyList<SkeletonClip> Clips { get; }

    /// <summary>How many of the node's units one unit of the art covers.</summary>
    public float Scale { get; init; } = 1;

    internal int[] Parents { get; }
    internal int[] Carriers { get; }

    /// <summary>-1 if there is no such bone.</summary>
    public int IndexOf(string bone) => boneIndexes.GetValueOrDefault(bone, -1);

    /// <summary>Each bone's pose at a moment of a clip, or at rest.</summary>
    internal void Sample(SkeletonClip? clip, float time, Span<BonePose> poses)
    {
        for (var i = 0; i < poses.Length; i++)
            poses[i] = Bones[i].rest;

        for (var i = 0; i < clip?.Tracks.Count; i++)
        {
            var track = clip.Tracks[i];
            if (IndexOf(track.bone) is >= 0 and var bone)
                poses[bone] = poses[bone].MovedBy(track.channel, track.At(time));
        }
    }

    int require(string bone) =>
        IndexOf(bone) is >= 0 and var index ? index : throw new ArgumentException($"There is no bone \"{bone}\" yet.");
}
