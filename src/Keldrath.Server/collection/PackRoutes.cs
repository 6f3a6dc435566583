/*
 * Both routes end in one method, which settles how many packs to open from the request, the cap
 * and the player's stock, then runs a single PackOpening that many times and builds the reply from
 * it.
 */
namespace gameServer;

/// <summary>Opening one pack, or many.</summary>
static class PackRoutes
{
    /// <summary>However many the client asks for, one request opens no more than this.</summary>
    const int mostAtOnce = 50;

    public static void Add(Routes routes)
    {
        routes.Post<OpenPackData>(Paths.openPack, (call, order) => open(call, order.packId, 1, isRun: false));
        routes.Post<OpenAllPacksData>(Paths.openAllPacks, (call, order) =>
            open(call, order.packStaticId, order.maxCount, isRun: true)
        );
    }

    static OpenPackHttpResult open(Call call, int packId, int maxCount, bool isRun)
    {
        // The smallest of the three wins: 80 asked for with 60 owned gives 50, and a pack the
        // inventory does not list gives 0, which is refused below.
        var count = Math.Min(Math.Min(maxCount, mostAtOnce), call.Record<Inventory>().packs.GetValueOrDefault(packId));
        var pack = call.Data.Packs.GetValueOrDefault(packId);
        RefusedException.Unless(pack != null && count > 0, "no such pack to open");
        if (call.UnixNow < pack.releaseDate)
            return new OpenPackHttpResult { isNotReleasedYet = true };

        var opening = new PackOpening(call, pack);
        for (var i = 0; i < count; i++)
            opening.OpenOne();
        return opening.ToReply(isRun);
    }
}
