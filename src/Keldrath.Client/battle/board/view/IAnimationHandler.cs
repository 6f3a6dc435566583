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
    float OutlineWidth(GraphicsConfig graphicsConfig);

    bool HasAnimation(string name);
    bool SetAnimation(MapObjectAnimation animationKey, string name);
    MapObjectAnimation GetAnimation();

    /// <summary>Freezes the idle clip only.</summary>
    void SetStopAnimation(bool value);

    void SetAnimSpeed(float value);
    void BeginHitLag(int frames);
    bool IsPreventFlip();
    void TickUpdate();
}
