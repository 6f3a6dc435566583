namespace battle;

/// <summary>The auras a view has shown: their visuals about the figure and their status icons.</summary>
public sealed class MapObjectAuras(MapObjectRig rig, MapObjectPlacement placement)
{
    readonly Dictionary<string, AuraDisplay> auras = [];
    readonly OrderedDictionary<string, StatusIcon> auraIcons = [];
    bool isArriving = true;

    /// <summary>An icon has come or gone.</summary>
    public event Action? IconsChanged;

    /// <summary>The auras that have been shown so far, in order. The model may already be further on.</summary>
    public List<AuraDisplayDetails> showAuras { get; } = [];

    /// <summary>
    /// Each aura and status that shows something, with its config once that has loaded. Those that name the same
    /// icon or visual share it, and it goes with the last of them.
    /// </summary>
    public Dictionary<string, AuraConfig?> auraSources { get; } = [];

    public IEnumerable<string> AuraIconNames => auraIcons.Keys;

    /// <summary>The icons shown, in the order they came.</summary>
    public IEnumerable<StatusIcon> Icons => auraIcons.Values.Where(icon => icon.Node.Active);

    /// <summary>
    /// Whether the unit arrived this turn. Icons of what counts only then, such as rush, are hidden on the turns after,
    /// where on a crowded board they would say nothing on every unit.
    /// </summary>
    public void ShowArrival(bool arrivedThisTurn)
    {
        isArriving = arrivedThisTurn;
        var changed = false;
        foreach (var icon in auraIcons.Values.Where(icon => icon.onlyOnArrival && icon.Node.Active != isArriving))
            (icon.Node.Active, changed) = (isArriving, true);
        if (changed)
            IconsChanged?.Invoke();
    }

    public bool HasShownStat(StatType stat)
    {
        foreach (var aura in showAuras)
        {
            if (aura.auraData.HasStatType(stat))
                return true;
        }
        return false;
    }

    public bool HasAura(string animationName) => auras.ContainsKey(animationName);

    public StatusIcon? GetAuraIcon(string iconName) => auraIcons.GetValueOrDefault(iconName);

    public void AddAuraIcon(string iconName, StatusIcon icon)
    {
        auraIcons.Add(iconName, icon.Under(rig.auraIconContainer).SetActive(isArriving || !icon.onlyOnArrival));
        IconsChanged?.Invoke();
    }

    /// <summary>Does nothing if the visual is there already, or is no longer wanted.</summary>
    public void AddAuraVisual(string name, Template<AuraDisplay> template, Node parent)
    {
        if (HasAura(name) || !auraSources.Values.Any(source => source?.animation == name))
            return;

        var visual = auras[name] = template.Instantiate(parent);
        if (visual.headAligned)
            visual.At(
                new Vector3(0, placement.FigureHeight / rig.pivotContainer.Scale.Y, 0)
                    + rig.config.health_bar_offset * 0.01f
            );
        else if (visual.useNoflipContainer)
            visual.Under(rig.auraContainerNoFlip);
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
            IconsChanged?.Invoke();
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

    /// <summary>The view is gone: it no longer remembers what it showed.</summary>
    public void Forget()
    {
        showAuras.Clear();
        auraSources.Clear();
        isArriving = true;
    }
}
