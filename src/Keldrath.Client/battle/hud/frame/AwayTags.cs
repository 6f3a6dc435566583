using System.Globalization;

namespace battle;

/// <summary>
/// The tag under the banner of a player whose line to the battle is down, for as long as it is. The chat strip tells of
/// it for a few seconds only, and one who waits for a player who has gone should not have to have read that line to
/// know why the battle stands still, nor how long it waits.
/// </summary>
public sealed class AwayTags
{
    public required ITextManager textManager { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required IVictoryManager victoryManager { get; init; }
    public required IBattleNetworkManager battleNetwork { get; init; }

    HudReference? view;

    /// <summary>Whether this game's own line to the battle was down as of the last frame.</summary>
    bool wasLineDown;

    /// <summary>When the battle gives up on each player that is away, by the timer's clock; NaN while unknown.</summary>
    readonly Dictionary<PlayerBanner, double> givenUpAtMs = [];

    public void Setup(HudReference hud) => view = hud;

    /// <summary>The battle server's word about the player of that name: one of its notices.</summary>
    public void Tell(string notice, string playerName, int secondsLeft)
    {
        if (bannerOf(playerName) is not { } banner)
            return;
        // Heard on the line as it is now: no word from before its loss, however soon after its return this comes.
        wasLineDown = battleNetwork.IsLineDown;
        switch (notice)
        {
            case BattleNotices.back:
                givenUpAtMs.Remove(banner);
                banner.awayTag.SetActive(false);
                break;
            case BattleNotices.away:
                givenUpAtMs[banner] = timer.TickBeginTimeMs + secondsLeft * 1000.0;
                show(banner);
                break;
            case BattleNotices.dropped:
                givenUpAtMs.TryAdd(banner, double.NaN);
                show(banner);
                break;
        }
    }

    /// <summary>
    /// Counts down between the server's reminders; once the battle is over, nobody is waited for. Once this game's own
    /// line is back, what it was told may be stale: a player back while it was cut off, or while its server was started
    /// again and knew nothing of their drop, was told back to nobody, and stayed tagged for the rest of the battle. The
    /// server speaks again of a player who is still away.
    /// </summary>
    public void Update()
    {
        var isLineBack = wasLineDown && !battleNetwork.IsLineDown;
        wasLineDown = battleNetwork.IsLineDown;
        if (givenUpAtMs.Count == 0)
            return;
        if (victoryManager.IsGameEndConfirmed || isLineBack)
        {
            foreach (var banner in givenUpAtMs.Keys)
                banner.awayTag.SetActive(false);
            givenUpAtMs.Clear();
            return;
        }
        foreach (var banner in givenUpAtMs.Keys)
            show(banner);
    }

    PlayerBanner? bannerOf(string playerName) =>
        view == null || playerName == "" ? null
        : view.right.name.Text == playerName ? view.right
        : view.left.name.Text == playerName ? view.left
        : null;

    void show(PlayerBanner banner)
    {
        var givenUpAt = givenUpAtMs[banner];
        var secondsLeft = double.IsNaN(givenUpAt) ? 0 : (int)Math.Ceiling((givenUpAt - timer.TickBeginTimeMs) / 1000);
        banner.awayText.Text =
            secondsLeft > 0
                ? textManager
                    .GetText("battle.awayTag.waiting")
                    .Replace("//2//", secondsLeft.ToString(CultureInfo.InvariantCulture))
                : textManager.GetText("battle.awayTag.away");
        banner.awayTag.SetActive(true);
    }
}
