namespace engine;

/// <summary>A node or a component: whatever stands for a place in the tree, so that one vocabulary serves both.</summary>
public abstract class Element
{
    private protected Element() { }

    internal abstract Node Place { get; }

    /// <summary>The stage this is on. Throws while it is on none.</summary>
    public Stage Stage => Place.StageOrNull ?? throw new InvalidOperationException($"{Place.Path} is not on a stage.");

    public bool IsOnStage => Place.StageOrNull != null;

    /// <summary>The chance of the stage this is on, for how it looks; the runtime's shared generator while on none.</summary>
    public Random Chance => Place.StageOrNull?.Chance ?? Random.Shared;

    public abstract bool IsDestroyed { get; }

    public static Node NodeOf(Element element) => element.Place;
}
