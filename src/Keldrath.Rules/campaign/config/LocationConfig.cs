using System.Numerics;

namespace campaign;

/// <summary>A named place on the campaign map.</summary>
public sealed class LocationConfig
{
    /// <summary>Designer label.</summary>
    public string locationName = "";

    /// <summary>
    /// X and y: the marker's position on the map; z: the label's height offset when fully zoomed out.
    /// </summary>
    public Vector3 coordinates;

    /// <summary>Text key of the label.</summary>
    public string textKey = "";

    /// <summary>Kind of place; with prominence it selects the label's scales and when it is visible.</summary>
    public LocationType locationType;

    /// <summary>Importance of the place.</summary>
    public LocationPriority prominence;
}

/// <summary>The kinds of place on the campaign map.</summary>
public enum LocationType
{
    city = 0,
    region = 1,
    landmark = 2,
    path = 3,
}

/// <summary>How prominently a place is labelled.</summary>
public enum LocationPriority
{
    major = 0,
    medium = 1,
    minor = 2,
}
