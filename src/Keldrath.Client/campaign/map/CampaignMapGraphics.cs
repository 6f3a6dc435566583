namespace campaign;

/// <summary>The campaign map's camera, its swoops and its labels.</summary>
public sealed class CampaignMapGraphics
{
    /// <summary>Camera scroll speed.</summary>
    public float cameraScrollSpeed { get; init; }

    /// <summary>Zoom speed.</summary>
    public float cameraZoomSpeed { get; init; }

    /// <summary>Vertical stabilization while zooming.</summary>
    public float cameraZoomYStabilization { get; init; }

    /// <summary>Greatest zoom.</summary>
    public float cameraZoomMax { get; init; }

    /// <summary>Smallest zoom.</summary>
    public float cameraZoomMin { get; init; }

    /// <summary>Upper camera bound.</summary>
    public float cameraBoundsTop { get; init; }

    /// <summary>Lower camera bound.</summary>
    public float cameraBoundsBottom { get; init; }

    /// <summary>Left camera bound.</summary>
    public float cameraBoundsLeft { get; init; }

    /// <summary>Right camera bound.</summary>
    public float cameraBoundsRight { get; init; }

    /// <summary>Zoom beyond which the map counts as zoomed in.</summary>
    public float smallLabelsCameraThreshold { get; init; }

    /// <summary>Seconds of a large camera swoop.</summary>
    public float mapLargeSwoopTime { get; init; }

    /// <summary>Ease curve of the swoop.</summary>
    public Ease mapLargeSwoopEase { get; init; }

    /// <summary>Zoom-out during the swoop.</summary>
    public float mapLargeSwoopZoomOut { get; init; }

    /// <summary>Smoothness of the swoop curve.</summary>
    public float mapLargeSwoopCurveSmoothness { get; init; } = 4;

    /// <summary>Seconds back to the overview.</summary>
    public float mapReturnToOverviewTime { get; init; } = 2.5f;

    /// <summary>Ease curve back to the overview.</summary>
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
