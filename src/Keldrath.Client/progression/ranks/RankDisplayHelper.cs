namespace progression;

/// <summary>A rank's medal and title, and the champion score as players see it.</summary>
public interface IRankDisplayHelper
{
    Task Preload();
    int ConvertToChampionScoreDisplay(int score);
    string GetFullChampionScoreText(int baseScore);
    string GetTitle(Rank rankObj);

    /// <summary>The lowest medal stands in for an unknown one.</summary>
    Sprite GetImage(string? imageName);
}
