namespace battle;

/// <summary>The history panel.</summary>
public sealed partial class HistoryPopup : Component;
