namespace campaign;

/// <summary>The campaign map's camera, its swoops and its labels.</summary>
public sealed class CampaignMapGraphics
{
    /// <summary>Campaign map: camera scroll speed.</summary>
    public float cameraScrollSpeed { get; init; }

    /// <summary>Campaign map: zoom speed.</summary>
    public float cameraZoomSpeed { get; init; }

    /// <summary>Campaign map: vertical stabilization while zooming.</summary>
    public float cameraZoomYStabilization { get; init; }

    /// <summary>Campaign map: greatest zoom.</summary>
    public float cameraZoomMax { get; init; }

    /// <summary>Campaign map: smallest zoom.</summary>
    public float cameraZoomMin { get; init; }

    /// <summary>Campaign map: upper camera bound.</summary>
    public float cameraBoundsTop { get; init; }

    /// <summary>Campaign map: lower camera bound.</summary>
    public float cameraBoundsBottom { get; init; }

    /// <summary>Campaign map: left camera bound.</summary>
    public float cameraBoundsLeft { get; init; }

    /// <summary>Campaign map: right camera bound.</summary>
    public float cameraBoundsRight { get; init; }

    /// <summary>Campaign map: zoom beyond which the map counts as zoomed in.</summary>
    public float smallLabelsCameraThreshold { get; init; }

    /// <summary>Campaign map: seconds of a large camera swoop.</summary>
    public float mapLargeSwoopTime { get; init; }

    /// <summary>Campaign map: ease curve of the swoop.</summary>
    public Ease mapLargeSwoopEase { get; init; }

    /// <summary>Campaign map: zoom-out during the swoop.</summary>
    public float mapLargeSwoopZoomOut { get; init; }

    /// <summary>Campaign map: smoothness of the swoop curve.</summary>
    public float mapLargeSwoopCurveSmoothness { get; init; } = 4;

    /// <summary>Campaign map: seconds back to the overview.</summary>
    public float mapReturnToOverviewTime { get; init; } = 2.5f;

    /// <summary>Campaign map: ease curve back to the overview.</summary>
    public Ease mapReturnToOverviewEase { get; init; }

    /// <summary>Campaign map labels in the overview: scale of a major region.</summary>
    public float overview_majorRegion { get; init; } = 1.2f;

    /// <summary>Overview: medium region.</summary>
    public float overview_mediumRegion { get; init; } = 0.9f;

    /// <summary>Overview: minor region.</summary>
    public float overview_minorRegion { get; init; } = 0.6f;

    /// <summary>Overview: major city.</summary>
    public float overview_majorCity { get; init; } = 1;

    /// <summary>Overview: medium city.</summary>
    public float overview_mediumCity { get; init; } = 0.75f;

    /// <summary>Overview: minor city.</summary>
    public float overview_minorCity { get; init; } = 0.5f;

    /// <summary>Overview: major landmark.</summary>
    public float overview_majorLandmark { get; init; } = 1;

    /// <summary>Overview: medium landmark.</summary>
    public float overview_mediumLandmark { get; init; } = 0.75f;

    /// <summary>Overview: minor landmark.</summary>
    public float overview_minorLandmark { get; init; } = 0.5f;

    /// <summary>Campaign map labels: character spacing of natural features.</summary>
    public float natural_characterSpacing { get; init; } = 7;

    /// <summary>Campaign map labels: character spacing of created features.</summary>
    public float created_characterSpacing { get; init; }

    /// <summary>Campaign map labels: colour of natural features.</summary>
    public Color natural_color { get; init; } = new(1, 1, 1, 1);

    /// <summary>Campaign map labels: colour of created features.</summary>
    public Color created_color { get; init; } = new(1, 1, 1, 1);

    /// <summary>Campaign map labels when zoomed in: scale of a major region.</summary>
    public float detailed_majorRegion { get; init; } = 1;

    /// <summary>Zoomed in: medium region.</summary>
    public float detailed_mediumRegion { get; init; } = 0.8f;

    /// <summary>Zoomed in: minor region.</summary>
    public float detailed_minorRegion { get; init; } = 0.5f;

    /// <summary>Zoomed in: major city.</summary>
    public float detailed_majorCity { get; init; } = 0.5f;

    /// <summary>Zoomed in: medium city.</summary>
    public float detailed_mediumCity { get; init; } = 0.3f;

    /// <summary>Zoomed in: minor city.</summary>
    public float detailed_minorCity { get; init; } = 0.2f;

    /// <summary>Zoomed in: major landmark.</summary>
    public float detailed_majorLandmark { get; init; } = 0.5f;

    /// <summary>Zoomed in: medium landmark.</summary>
    public float detailed_mediumLandmark { get; init; } = 0.3f;

    /// <summary>Zoomed in: minor landmark.</summary>
    public float detailed_minorLandmark { get; init; } = 0.2f;
}
