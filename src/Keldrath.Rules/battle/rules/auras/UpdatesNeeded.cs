namespace battle;

/// <summary>What has to be brought up to date after auras have changed.</summary>
public sealed class UpdatesNeeded;
