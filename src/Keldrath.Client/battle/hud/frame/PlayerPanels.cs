/*
 * Fills both banners, the header and the round sign from the battle model. Setup must come first,
 * since it stores the view that the other methods write to. After that, Refresh queues showTurn
 * with the UI manager to update the arrows and the round, while ShowHeader writes its text
 * directly.
 */
namespace battle;

/// <summary>Fills the top of the HUD: who plays, whose turn it is, and which round. The local player is on the left.</summary>
public sealed class PlayerPanels
{
    /// <summary>
    /// A limit for showing factions at all: fill shows none when there are more, not the first
    /// three.
    /// </summary>
    const int MAX_FACTIONS_TO_SHOW = 3;

    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required ITurnDisplayManager turnDisplay { get; init; }
    public required IBattleUIManager uiManager { get; init; }
    public required IUserCustomizeManager userCustomizeManager { get; init; }
    public required ITextManager textManager { get; init; }

    HudReference view = null!;

    UIUpdateContainer turnStateUpdater => field ??= new(Refresh);

    /// <summary>
    /// To be called once per view, because fill adds faction icons without clearing earlier ones.
    /// </summary>
    public void Setup(HudReference hud)
    {
        view = hud;
        fill(view.left, localPlayer.LocalPlayerId, nameless: "");
        fill(view.right, localPlayer.PrimaryOpponentID, nameless: "Enemy");
    }

    /// <summary>Names the round of a tournament, or else says that the battle is being watched.</summary>
    public void ShowHeader()
    {
        // The tournament is tested first, so a watched tournament battle still names its round.
        // The key counts back from the final: 8 players give 3, so column 0 reads column3 and
        // column 2 reads column1; 6 players also round up to 3.
        var header = battleSim.Model switch
        {
            { tournamentData: { tournamentId.Length: > 0 } bracket } => textManager.GetText(
                $"hud.tournament.column{(int)Math.Ceiling(Math.Log2(bracket.playerCount)) - bracket.column}"
            ),
            { isSpectator: true } => textManager.GetText("battle.spectating.title"),
            _ => "",
        };
        view.tournamentText.Text = header;
        // An empty header hides the whole plate.
        view.tournamentHud.SetActive(header != "");
    }

    public void Refresh() => uiManager.Request(turnStateUpdater, view, showTurn);

    void showTurn()
    {
        var turnOwner = turnDisplay.GetCurrentTurnOwner();
        // With no turn owner yet, the sign and arrows stay as they were.
        if (turnOwner.IsNull)
            return;

        var hasBegun = battleSim.Model.mulliganComplete;
        // Two turns make a round: turns 1 and 2 give 1, turns 3 and 4 give 2. Turn 0 gives 0,
        // which keeps the sign hidden.
        var round = (turnDisplay.GetTurnCount() + 1) / 2;
        view.roundSign.SetActive(hasBegun && round > 0);
        view.roundText.Text = textManager.GetText("battle.hud.round").Replace("#*", $"{round}");
        // Both arrows wait for the mulligan to be complete, even if a turn owner is already known.
        view.left.turnArrow.SetActive(hasBegun && turnOwner == localPlayer.LocalTeamId);
        view.right.turnArrow.SetActive(hasBegun && turnOwner == localPlayer.OpponentID);
    }

    void fill(PlayerBanner banner, PlayerId owner, string nameless)
    {
        var player = battleSim.GetPlayer(owner);
        banner.SetTeam(battleSim.GetTeam(owner));
        banner.name.Text = string.IsNullOrEmpty(player.username) ? nameless : player.username;
        // Neutral counts towards the limit but gets no icon: three factions with neutral among
        // them show two icons, and four show none.
        if (player.colors.Length <= MAX_FACTIONS_TO_SHOW)
        {
            foreach (var faction in player.colors.Where(faction => faction != Faction.neutral))
                new MiniFactionIcon(54).Under(banner.factions).SetColor(faction);
        }
        // Not awaited, so the name and factions appear without waiting for the picture.
        loadIcon(banner.icon, player.customizeData).Forget();
    }

    /// <summary>
    /// An icon set by name takes precedence over the one chosen by the player's icon id.
    /// </summary>
    async Task loadIcon(Image icon, UserCustomizeData looks) =>
        icon.Sprite = await (
            string.IsNullOrEmpty(looks.manualPlayerIcon)
                ? userCustomizeManager.GetIcon(looks.playerIcon, battleSim.Version)
                : userCustomizeManager.GetSpriteByName(looks.manualPlayerIcon)
        );
}
