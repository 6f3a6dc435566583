using Orleans.Placement;
using Orleans.Runtime;
using Orleans.Runtime.Placement;

namespace gameServer;

/// <summary>
/// Where a battle lives in a cluster: on the process whose socket first speaks to it. A player's actions then reach it
/// and its answers come back without a message between processes, and only the other player's socket may be elsewhere.
/// The sockets are spread over the processes by the system, so the battles are too. A battle is made with no grain, its
/// opening written beside its seats, so its first player's socket wakes it where that socket is. Made elsewhere and let
/// go, the start line's process would remember where, and a socket there would send the battle back to it rather than
/// wake it beside itself.
/// </summary>
[Serializable, GenerateSerializer, Immutable]
public sealed class BesideFirstSocketPlacement : PlacementStrategy;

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
        return Task.FromResult(
            silos.Contains(context.LocalSilo) ? context.LocalSilo : silos[Random.Shared.Next(silos.Length)]
        );
    }
}
