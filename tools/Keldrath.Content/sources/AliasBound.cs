namespace content;

/// <summary>
/// How large a document grows once every alias in it stands for what it names. A few lines of nested aliases can stand
/// for billions of nodes, which the compiler would walk one by one; the game's own files grow a few times at most.
/// </summary>
static class AliasBound
{
    public const long maxNodes = 1_000_000;

    /// <summary>The first node that makes the document too large, or null when it is within the bound.</summary>
    public static YamlNode? FirstTooLarge(YamlDocument document)
    {
        var sizes = new Dictionary<YamlNode, long>(ReferenceEqualityComparer.Instance);
        YamlNode? tooLarge = null;
        sizeOf(document.RootNode, sizes, ref tooLarge);
        return tooLarge;
    }

    static long sizeOf(YamlNode node, Dictionary<YamlNode, long> sizes, ref YamlNode? tooLarge)
    {
        if (sizes.TryGetValue(node, out var known))
            return known;
        // A node that contains itself is the compiler's to report; while it is measured, it counts once.
        sizes[node] = 1;
        long size = 1;
        var children = node switch
        {
            YamlMappingNode mapping => mapping.Children.SelectMany(pair => new[] { pair.Key, pair.Value }),
            YamlSequenceNode sequence => sequence.Children,
            _ => [],
        };
        foreach (var child in children)
        {
            size = Math.Min(size + sizeOf(child, sizes, ref tooLarge), maxNodes + 1);
            if (size > maxNodes)
            {
                tooLarge ??= node;
                break;
            }
        }
        sizes[node] = size;
        return size;
    }
}
