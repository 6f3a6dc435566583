namespace staticData;

/// <summary>Pairs a mission's server id with its string id, so that quests can refer to it.</summary>
public sealed class Mission : StaticRecord;
