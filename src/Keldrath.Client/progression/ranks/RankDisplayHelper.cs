/*
 * Turns rank data into what players read and see: titles, medal sprites and the displayed champion
 * score. Preload must have finished before GetImage is called, since it fills both the sheet and
 * the fallback sprite; the text methods do not depend on it.
 */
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

/// <inheritdoc cref="IRankDisplayHelper"/>
public sealed class RankDisplayHelper(AssetLoader assets, ITextManager textManager) : IRankDisplayHelper
{
    public const string AtlasKey = "Assets/Resources_moved/Badges/rankedmedals-atlas.png";
    const string lowestMedal = "zq7_rank_badges_wood_01";

    static readonly IReadOnlyList<string> medalWords =
    [
        "wood",
        "bronze",
        "silver",
        "gold",
        "platinum",
        "diamond",
        "sovereign",
        "champion",
    ];

    SpriteSheet medals = null!;
    Sprite defaultImg = null!;

    public async Task Preload()
    {
        medals = await assets.Load<SpriteSheet>(AtlasKey);
        defaultImg = medals[lowestMedal];
    }

    /// <summary>
    /// A stored 600 shows as 0 and 1000 as 2000; anything under 600 comes out negative.
    /// </summary>
    public int ConvertToChampionScoreDisplay(int score) => score * 5 - 3000;

    public string GetFullChampionScoreText(int baseScore) =>
        textManager.GetText("rank.championScore").Replace("##", $"{ConvertToChampionScoreDisplay(baseScore):N0}");

    /// <summary>
    /// The title key comes from the first word in medalWords found in the image name, so
    /// "zq7_rank_badges_wood_01" gives rank.tierTitle.wood. A name with none of the words also gets
    /// the wood title.
    /// </summary>
    public string GetTitle(Rank rankObj) =>
        textManager
            .GetText("rank.tierTitle." + (medalWords.FirstOrDefault(rankObj.medalImg.Contains) ?? medalWords[0]))
            .Replace("##", $"{rankObj.displayNumber}");

    public Sprite GetImage(string? imageName) => medals.Find(imageName ?? "") ?? defaultImg;
}
