/*
 * Fills the emote picker, sends what the player picks and shows sent and received emotes as
 * bubbles, the local player's on the left and others' on the right. Setup has to come first, as it
 * supplies the popup and the two containers. Emotes of both directions pass the same rate limit,
 * counted by user id, before they are shown. Pictures load asynchronously, so each load checks
 * afterwards that its place still exists; Destroy clears the containers for that reason.
 */
namespace battle;

/// <inheritdoc cref="IEmotesUIManager"/>
public sealed class EmotesUIManager : IEmotesUIManager
{
    const float EMOTE_SCALE = 0.9f;
    /// <summary>
    /// The height a bubble starts from before it unfolds to EMOTE_SCALE; its width is full from the
    /// start.
    /// </summary>
    const float foldedHeight = 0.1f;

    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IUserIDController userIDController { get; init; }
    public required IBattleNetworkManager battleNetwork { get; init; }
    public required IUserCustomizeManager userCustomizeManager { get; init; }
    public required IEmoteAssetLoader emoteAssetLoader { get; init; }
    public required IOptionsManager optionsManager { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required EmoteRateLimit rateLimit { get; init; }
    public required HudGraphics hudGraphics { get; init; }

    EmotesPopup popupView = null!;
    (Node left, Node right)? containers;
    /// <summary>
    /// Stops received emotes only; the player's own are still sent and shown.
    /// </summary>
    bool isOpponentMuted;

    public bool IsDisplaying => popupView.Node.Active;

    public void Setup(EmotesPopup popup, Node emoteContainerLeft, Node emoteContainerRight)
    {
        (popupView, containers) = (popup, (emoteContainerLeft, emoteContainerRight));
        var emotes = battleSim.Static.EmotesOrdered;
        // Each call adds its button before it first awaits, so the buttons keep this order however
        // the pictures arrive.
        foreach (var emote in emotes.Where(it => !it.hidden && userCustomizeManager.IsEmoteUnlocked(it.id)))
            addButton(emote).Forget();

        popup.closeButton.OnClick(close);
        popup.opponentMuteButton.OnClick(() => setMuted(true));
        popup.opponentUnmuteButton.OnClick(() => setMuted(false));

        // The computer has nothing to say.
        popup.opponentMuteButton.Interactable = battleSim.Model.isMultiplayer;
    }

    public void Toggle() => popupView.SetActive(!IsDisplaying);

    // The bubbles and their tweens go with the HUD.
    public void Destroy() => containers = null;

    public void ReceivedMessage(byte[] payload)
    {
        // Left before the payload is read, so emotes dropped here don't count towards the sender's
        // limit.
        if (optionsManager.EmotesModeOption == EmotesModeOption.off || isOpponentMuted)
            return;

        var reader = BytePack.Reading(payload);
        // Read in the order they are packed: the user's id, then the emote's.
        var (userId, emoteId) = (reader.UnpackUInt(), reader.UnpackInt());
        // The limit comes last because asking it also records the emote: an unknown sender or
        // emote must not use any of it up.
        if (
            battleSim.GetPlayerByUserId(userId) is { } sender
            && battleSim.Static.Emotes.TryGetValue(emoteId, out var emote)
            && rateLimit.TryRecord(userId)
        )
            showEmote(emote, isLeft: sender == battleSim.GetPlayer(localPlayer.LocalPlayerId)).Forget();
    }

    async Task addButton(Emote emote)
    {
        // The button can be clicked before its picture has loaded, and stays without one if there
        // is no prefab.
        var button = popupView.AddButton().OnClick(() => send(emote));
        if (await emoteAssetLoader.GetEmotePrefab(emote) is { } prefab && !button.IsDestroyed)
            prefab.Instantiate(button.imageContainer);
    }

    void close()
    {
        audioSystem.PlayUISound(SoundKey.ui_back);
        popupView.Hidden();
    }

    void setMuted(bool isMuted)
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        isOpponentMuted = isMuted;
        popupView.opponentMuteButton.SetActive(!isMuted);
        popupView.opponentUnmuteButton.SetActive(isMuted);
    }

    void send(Emote emote)
    {
        // Seven emotes within ten seconds pass freely; after that, one passes only when more than
        // 1.5 s have gone by since the last that was let through.
        if (!rateLimit.TryRecord(userIDController.Id))
        {
            audioSystem.PlayUISound(SoundKey.card_play_invalid);
            return;
        }

        battleNetwork.TrySendEmote(emote);
        showEmote(emote, isLeft: true).Forget();

        // Said is done: the picker gets out of the way of the board.
        if (IsDisplaying)
            Toggle();
    }

    async Task showEmote(Emote emote, bool isLeft)
    {
        // The containers are looked at after the await, since Destroy may have run during the
        // load; null then fails the pattern.
        if (await emoteAssetLoader.GetEmotePrefab(emote) is not { } prefab || containers is not var (left, right))
            return;

        var bubble = prefab.Instantiate(isLeft ? left : right).Anchored(Anchor.Top);
        bubble.SetLeftSide(isLeft);
        bubble.Node.Scale = new(EMOTE_SCALE, foldedHeight, EMOTE_SCALE);
        audioSystem.PlaySound(emoteAssetLoader.GetEmoteSound(emote), bubble.Node.WorldPosition);
        _ = bubble.TweenScale(EMOTE_SCALE, hudGraphics.emoteTweenTime).SetEase(Ease.OutBounce);
        // The bubble removes itself here, once it has lingered and faded.
        _ = bubble
            .TweenAlpha(0, hudGraphics.emoteFadeOutTime)
            .SetDelay(hudGraphics.emoteLingerTime)
            .OnComplete(bubble.Node.Destroy);
    }
}
