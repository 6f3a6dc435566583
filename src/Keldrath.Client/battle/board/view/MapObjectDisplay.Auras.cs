namespace battle;

public sealed partial class MapObjectDisplay
{
    readonly Dictionary<string, AuraDisplay> auras = [];
    readonly OrderedDictionary<string, StatusIcon> auraIcons = [];

    /// <summary>
    /// Each aura and status that shows something, with its config once that has loaded. Those that name the same
    /// icon or visual share it, and it goes with the last of them.
    /// </summary>
    public Dictionary<string, AuraConfig?> auraSources { get; } = [];

    public IEnumerable<string> AuraIconNames => auraIcons.Keys;

    public bool HasAura(string animationName) => auras.ContainsKey(animationName);

    public StatusIcon? GetAuraIcon(string iconName) => auraIcons.GetValueOrDefault(iconName);

    public void AddAuraIcon(string iconName, StatusIcon icon)
    {
        auraIcons.Add(iconName, icon.Under(auraIconContainer));
        syncMarks();
    }

    /// <summary>Does nothing if the visual is there already, or is no longer wanted.</summary>
    public void AddAuraVisual(string name, Template<AuraDisplay> template, Node parent)
    {
        if (HasAura(name) || !auraSources.Values.Any(source => source?.animation == name))
            return;

        var visual = auras[name] = template.Instantiate(parent);
        if (visual.headAligned)
            visual.At(new Vector3(0, FigureHeight / pivotContainer.Scale.Y, 0) + config.health_bar_offset * 0.01f);
        else if (visual.useNoflipContainer)
            visual.Under(auraContainerNoFlip);
    }

    /// <summary>True if a visual has begun to fade.</summary>
    public bool RemoveAuraSource(string source)
    {
        if (!auraSources.Remove(source, out var gone) || gone == null)
            return false;

        if (
            gone.icon != null
            && !auraSources.Values.Any(other => other?.icon == gone.icon)
            && auraIcons.Remove(gone.icon, out var icon)
        )
        {
            icon.Node.Destroy();
            syncMarks();
        }

        var name = gone.animation;
        if (
            name == null
            || auraSources.Values.Any(other => other?.animation == name)
            || !auras.Remove(name, out var visual)
        )
            return false;

        visual.FadeOut(visual.Node.Destroy);
        return true;
    }
}
