namespace menus;

/// <summary>What reward and pack screens need of anything that is shown like a card.</summary>
public interface ICardDisplay
{
    Node Node { get; }
    Rarity Rarity { get; }

    /// <summary>Orders by rarity, shiny above plain.</summary>
    int SortRarity { get; }

    bool IsShiny { get; }
    float Alpha { get; set; }
    Tween? AlphaTween { get; set; }

    /// <summary>From 0, as drawn, to 1, black.</summary>
    float dimmingValue { get; set; }

    Image? Shroud { get; }
    Action<ICardDisplay>? OnButtonGeneric { get; set; }
    bool HoverReactUISound { get; set; }
    bool HoverReactMotion { get; set; }
    bool HoverReactMotion2 { get; set; }

    void SetSortLayer(SortLayer layer);
    void SetSort(int sort, bool ignoreGlow = false);
    void KillAlphaTween();
    void SetMouseoverButtonResponse(bool enable);
}
