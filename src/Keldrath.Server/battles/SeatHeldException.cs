namespace gameServer;

/// <summary>A battle's seats were not written, as one of its players is seated in another battle still.</summary>
sealed class SeatHeldException(uint userId)
    : InvalidOperationException($"Player {userId} is seated in another battle.");
