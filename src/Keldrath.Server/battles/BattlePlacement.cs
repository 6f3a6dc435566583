using Orleans.Placement;
using Orleans.Runtime;
using Orleans.Runtime.Placement;

namespace gameServer;

/// <summary>
/// Where a battle lives in a cluster: on the process whose socket first speaks to it. A player's actions then reach it
/// and its answers come back without a message between processes, and only the other player's socket may be elsewhere.
/// The sockets are spread over the processes by the system, so the battles are too. A battle being made is placed at
/// random instead, as it is made by the start line, and beside the line they would all be made by the one process that
/// holds the queue; once made it lets go of its process, and its first player's socket wakes it where that socket is.
/// </summary>
[Serializable, GenerateSerializer, Immutable]
public sealed class BesideFirstSocketPlacement : PlacementStrategy
{
    /// <summary>Set in the request that makes a battle: it is placed at random, not beside the start line.</summary>
    public const string makingKey = "keldrath-making";
}

/// <summary>Places a grain as <see cref="BesideFirstSocketPlacement"/> says.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false)]
public sealed class BesideFirstSocketAttribute() : PlacementAttribute(new BesideFirstSocketPlacement());

sealed class BesideFirstSocketDirector : IPlacementDirector
{
    public Task<SiloAddress> OnAddActivation(
        PlacementStrategy strategy,
        PlacementTarget target,
        IPlacementContext context
    )
    {
        var silos = context.GetCompatibleSilos(target);
        var isMaking = target.RequestContextData?.ContainsKey(BesideFirstSocketPlacement.makingKey) == true;
        if (!isMaking && silos.Contains(context.LocalSilo))
            return Task.FromResult(context.LocalSilo);
        return Task.FromResult(silos[Random.Shared.Next(silos.Length)]);
    }
}
