namespace battle;

/// <summary>What a figure is doing. The first two loop, the others play once.</summary>
public enum MapObjectAnimation
{
    idle,
    walk,
    attack,
    ability,
}

/// <summary>Plays the clips of one figure, whatever it is made of.</summary>
public interface IAnimationHandler
{
    /// <summary>A pass of a clip has ended; gives the clip's name.</summary>
    event Action<string>? OnComplete;

    event Action<string>? OnGenericAnimationEvent;

    Node Node { get; }

    /// <summary>From the feet to the top, before any scaling.</summary>
    float Height { get; }

    /// <summary>In pixels.</summary>
    float OutlineWidth(BoardGraphics boardGraphics);

    bool HasAnimation(string name);
    bool SetAnimation(MapObjectAnimation animationKey, string name);
    MapObjectAnimation GetAnimation();

    /// <summary>Freezes the idle clip only.</summary>
    void SetStopAnimation(bool value);

    void SetAnimSpeed(float value);

    /// <summary>
    /// From now on the figure is faded as one picture and darkened in place of being drained, and stays so. A figure
    /// drawn frame by frame is one picture already and keeps its colours.
    /// </summary>
    void SetAlphaMode();

    bool IsAlphaMode { get; }

    void BeginHitLag(int frames);
    bool IsPreventFlip();
    void TickUpdate();
}
