using System.Text.RegularExpressions;

namespace battle;

/// <inheritdoc cref="ISocialUIManager"/>
public sealed partial class SocialUIManager : ISocialUIManager
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required ILobbyHook lobbyHook { get; init; }
    public required ILobbyChatUI lobbyChatUI { get; init; }
    public required IUserIDController userIDController { get; init; }
    public required IUserCustomizeManager userCustomizeManager { get; init; }
    public required ITextManager textManager { get; init; }

    SocialPopup? popupView;
    ChatPreview? chatPreview;

    /// <summary>Kept, because the player may have left the lobby before the battle.</summary>
    ILobbyController? heardLobby;

    public bool IsDisplaying => popupView is { Node.Active: true };

    string matchId => battleSim.Model.matchId;

    public void Setup(SocialPopup popup, ChatPreview preview, IInjector masterInjector)
    {
        preview.Setup(masterInjector);
        (popupView, chatPreview) = (popup, preview);
        popup.closeButton.OnClick(Toggle);
        lobbyChatUI.Setup(popup.chatScrollBox, ChatDisplayMode.light, SocialPopup.ChatLineWidth);
        listenTo(lobbyHook.CurrentLobbyController);
    }

    public void Toggle()
    {
        popupView?.SetActive(!IsDisplaying);
        if (!IsDisplaying)
            return;

        lobbyChatUI.OnShow();
        chatPreview?.Close();
        UpdateSpectatorList();
    }

    public void Close()
    {
        if (IsDisplaying)
            Toggle();
    }

    public void UpdateSpectatorList()
    {
        if (popupView is not { spectatorListContent: var list })
            return;

        list.DestroyChildren();
        var lobby = lobbyHook.CurrentLobbyController;
        popupView.membersColumn.Active = lobby != null;
        if (lobby == null)
            return;
        list.With(group("hud.chat.lobby.spectators", lobby.GetSpectators(matchId)));
        list.With(group("hud.chat.lobby.lobby", lobby.GetNonSpectators(matchId)));
    }

    public void ExitBattle()
    {
        listenTo(null);
        if (popupView != null)
            lobbyChatUI.Destroy();
        chatPreview?.Destroy();
        (popupView, chatPreview) = (null, null);
    }

    public void OnDirectMessageReceived(ChatMessageData message)
    {
        if (popupView == null)
            return;
        lobbyChatUI.OnDirectMessageReceived(message);
        // A whisper lands only in the closed panel otherwise, and its reader would learn of it after the battle.
        if (IsDisplaying)
            return;
        chatPreview?.Show();
        chatPreview?.SetText(message.text);
    }

    public void OnManualChatMessageReceived(ChatMessageData message)
    {
        if (popupView == null)
            return;
        lobbyChatUI.OnManualChatMessageReceived(message);
        onChatMessageReceived(message);
    }

    void listenTo(ILobbyController? lobby)
    {
        heardLobby?.OnChatMessageReceived -= onChatMessageReceived;
        heardLobby = lobby;
        heardLobby?.OnChatMessageReceived += onChatMessageReceived;
    }

    Element[] group(string headerKey, IReadOnlyList<LobbyPlayer> players) =>
        players.Count == 0
            ? []
            : [Caption(textManager.GetText(headerKey)).Aligned(Anchor.Left), .. players.Select(lineOf)];

    SpectatorLine lineOf(LobbyPlayer player)
    {
        var line = new SpectatorLine(player);
        loadIcon(line.playerIcon, player).Forget();
        return line;
    }

    async Task loadIcon(Image icon, LobbyPlayer player) =>
        icon.Sprite = await userCustomizeManager.GetIcon(player.icon, battleSim.Version);

    void onChatMessageReceived(ChatMessageData message)
    {
        var isEvent = message.theType == ChatType.eventMsg;
        if (message.playerId == userIDController.Id || IsDisplaying || (isEvent && message.matchId == matchId))
            return;

        chatPreview?.Show();
        chatPreview?.SetText(
            isEvent
                ? ChatColors.InColour(
                    message.colorCode,
                    ChatDisplayMode.light,
                    fill("lobby.eventMessageFormat", message.text)
                )
                : fill("lobby.standardMessageFormat", message.playerName, message.text)
        );
    }

    /// <summary>In one pass, so that a name which looks like a placeholder stays a name.</summary>
    string fill(string formatKey, params string[] written) =>
        placeholder()
            .Replace(fixSpacing(textManager.GetText(formatKey)), found =>
                Markup.Escape(written.ElementAtOrDefault(found.Value[2] - '1') ?? "")
            );

    static string fixSpacing(string format) => format.Replace(' ', '\u00A0');

    [GeneratedRegex("//[12]//")]
    private static partial Regex placeholder();
}
