namespace framework;

/// <summary>Which build of the game this is.</summary>
public sealed class AppVersion
{
    public int ordinal = 1;
    public string guid = "1.0";
    public int buildNumber = 1;

    public string version => $"{guid}::{buildNumber}";

    /// <summary>The line in the corner of the menus.</summary>
    public string caption => $"Build #{buildNumber} v{guid}";
}
