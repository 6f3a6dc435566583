/*
 * Rates each player by the objects they had on the board, weighing an object's attack and health
 * by the turns it stood. Setup must run first, since it makes the lists without which the Track
 * methods ignore an owner. The Track methods then follow each object from creation to destruction,
 * transformation or return, and GetResultMagnitude compares the two ratings.
 */
namespace battle;

/// <summary>Measures how strongly each player held the board, so the match report can say how clear the result was.</summary>
public interface ISkillTracking
{
    void Setup();
    void TrackMapObjectCreated(MapObjectInstance instance);
    void TrackMapObjectDestroy(MapObjectInstance instance);
    void TrackTransform(MapObjectInstance oldInstance, MapObjectInstance newInstance);
    void TrackMapObjectReturnedToHand(MapObjectInstance instance);
    void TrackMapObjectReturnedToDeck(MapObjectInstance instance);

    /// <summary>The local player's board presence divided by the opponent's; 1 when either had none.</summary>
    float GetResultMagnitude();
}

/// <inheritdoc cref="ISkillTracking"/>
public sealed class SkillTracking : ISkillTracking
{
    sealed class InstanceTracker(MapObjectInstance instance, int turnCreated, int stats)
    {
        /// <summary>
        /// Replaced when the object transforms, so that later calls with the new instance find this
        /// tracker.
        /// </summary>
        public MapObjectInstance instance = instance;
        public int turnDestroyed;

        /// <summary>
        /// Both end turns count. Stats 5, created on turn 3 and destroyed on turn 6, give 5 * (6 -
        /// 3 + 1) = 20; a turnDestroyed of 0 means it still stands and is counted up to the current
        /// turn.
        /// </summary>
        public int Presence(int turnCount) =>
            stats * ((turnDestroyed == 0 ? turnCount : turnDestroyed) - turnCreated + 1);
    }

    readonly Dictionary<PlayerId, List<InstanceTracker>> record = [];

    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }

    int turnCount => battleSim.Model.turnCount;

    public void Setup()
    {
        foreach (var player in battleSim.GetAllPlayers())
            record[player.owner] = [];
    }

    public void TrackMapObjectCreated(MapObjectInstance instance)
    {
        if (!record.TryGetValue(instance.owner, out var trackers))
            return;

        // Measured once at creation, so later buffs, damage or a transformation do not change the
        // weight.
        var stats = attributeHelper.GetAttack(instance) + attributeHelper.GetMaxHealth(instance, false);
        trackers.Add(new InstanceTracker(instance, turnCount, stats));
    }

    public void TrackMapObjectDestroy(MapObjectInstance instance)
    {
        if (!record.TryGetValue(instance.owner, out var trackers))
            return;
        foreach (var tracker in trackers)
            if (tracker.instance == instance)
                tracker.turnDestroyed = turnCount;
    }

    /// <summary>
    /// Turn of creation and stats carry over. The tracker is sought under the old instance's owner
    /// and stays in that list.
    /// </summary>
    public void TrackTransform(MapObjectInstance oldInstance, MapObjectInstance newInstance) =>
        trackersOf(oldInstance).ForEach(tracker => tracker.instance = newInstance);

    public void TrackMapObjectReturnedToHand(MapObjectInstance instance) => forget(instance);

    public void TrackMapObjectReturnedToDeck(MapObjectInstance instance) => forget(instance);

    public float GetResultMagnitude()
    {
        var mine = rating(localPlayer.LocalPlayerId);
        var theirs = rating(localPlayer.PrimaryOpponentID);
        // Ratings of 30 and 20 give 1.5. The cast keeps the fraction, and the test for 0 avoids
        // dividing by it.
        return mine != 0 && theirs != 0 ? (float)mine / theirs : 1f;
    }

    int rating(PlayerId owner) =>
        record.GetValueOrDefault(owner)?.Aggregate(0, (sum, tracker) => sum + tracker.Presence(turnCount)) ?? 0;

    List<InstanceTracker> trackersOf(MapObjectInstance instance) =>
        record.GetValueOrDefault(instance.owner)?.FindAll(tracker => tracker.instance == instance) ?? [];

    /// <summary>
    /// Drops the object's whole past presence, unlike destruction, which keeps the turns it stood.
    /// </summary>
    void forget(MapObjectInstance instance) =>
        record.GetValueOrDefault(instance.owner)?.RemoveAll(tracker => tracker.instance == instance);
}
