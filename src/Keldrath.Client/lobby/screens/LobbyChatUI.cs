namespace lobby;

/// <summary>
/// The lines of a lobby's chat in a scrolling panel: what the members say, their emotes, direct messages and the
/// outcome of the player's own commands. Names and texts from other players are escaped here, once, as they arrive.
/// Each owner has a panel of its own.
/// </summary>
public sealed class LobbyChatUI : ILobbyChatUI
{
    /// <summary>The width of a line on a 4:3 screen; on 16:9 and wider it is the width that the owner gives.</summary>
    public const float NarrowLineWidth = 743;

    const float emoteScale = 0.4f;

    public required ILobbyHook lobbyHook { get; init; }
    public required ITextManager textManager { get; init; }
    public required IUserChatManager userChatManager { get; init; }
    public required IEmoteAssetLoader _emoteAssetLoader { get; init; }
    public required IAudioSystem _audioSystem { get; init; }
    public required Stage stage { get; init; }

    readonly List<Label> allMessageDisplays = [];
    ScrollView? chatScrollBox;
    ILobbyController? lobbyController;
    ChatDisplayMode chatDisplayMode;
    float chatWidth16_9;
    bool aspectRatioResize;

    /// <summary>The id of a link that the player clicked in a line.</summary>
    public Action<string>? OnHotlink { get; set; }

    public LobbyChatModeInfo chatMode { get; private set; } = new(LobbyChatMode.standard);

    public IReadOnlyList<Label> Lines => allMessageDisplays;

    public void Setup(ScrollView chatScrollBox, ChatDisplayMode mode, float lineWidth) =>
        Setup(chatScrollBox, mode, lineWidth, aspectRatioResizeIn: false);

    public void Setup(
        ScrollView scrollBox,
        ChatDisplayMode chatDisplayModeIn,
        float lineWidth,
        bool aspectRatioResizeIn
    )
    {
        (chatScrollBox, chatDisplayMode, chatWidth16_9, aspectRatioResize) = (
            scrollBox,
            chatDisplayModeIn,
            lineWidth,
            aspectRatioResizeIn
        );
        // Lines come while the screen is still being laid out: the newest stays in sight once it has its size.
        scrollBox.KeepsToEnd = true;
        subscribe(lobbyHook.CurrentLobbyController);
        chatMode = new(LobbyChatMode.standard);
        foreach (var entry in userChatManager.GetRawBacklogOfStay())
            addToChatBox(entry.colorCode, entry.text, entry.emoteId, withSound: false);
        scrollToBottom();
    }

    public void OnShow() => scrollToBottom();

    public void OnManualChatMessageReceived(ChatMessageData message) => onChatMessageReceived(message);

    /// <summary>A direct message as the battle's chat hands it on, worded already.</summary>
    public void OnDirectMessageReceived(ChatMessageData message) =>
        addToChatBox(ChatColor.directMessage, message.text, emoteId: -1);

    public void OnDirectMessageReceived(DirectMessageReceivedData data)
    {
        if (userChatManager.GetDirectMessageDisplayString(data) is { Length: > 0 } line)
            addToChatBox(ChatColor.directMessage, line, emoteId: -1);
    }

    public void Destroy()
    {
        OnHotlink = null;
        subscribe(null);
        allMessageDisplays.Clear();
        chatScrollBox = null;
    }

    /// <summary>The line's width for the screen's shape, when the owner asked for that.</summary>
    public float LineWidth
    {
        get
        {
            if (!aspectRatioResize)
                return chatWidth16_9;
            var size = stage.ScreenSize;
            var between = Math.Clamp((size.X / size.Y - 4f / 3) / (16f / 9 - 4f / 3), 0, 1);
            return NarrowLineWidth + between * (chatWidth16_9 - NarrowLineWidth);
        }
    }

    void subscribe(ILobbyController? lobby)
    {
        if (lobbyController != null)
        {
            lobbyController.OnChatMessageReceived -= onChatMessageReceived;
            lobbyController.OnChatEmoteReceived -= onChatEmoteReceived;
            lobbyController.OnLobbyCommandResult -= onCommandResult;
        }
        lobbyController = lobby;
        if (lobby == null)
            return;
        lobby.OnChatMessageReceived += onChatMessageReceived;
        lobby.OnChatEmoteReceived += onChatEmoteReceived;
        lobby.OnLobbyCommandResult += onCommandResult;
    }

    void onChatMessageReceived(ChatMessageData data)
    {
        var text =
            data.theType == ChatType.eventMsg
                ? format("lobby.eventMessageFormat", ChatText.Filter(data.text))
                : format("lobby.standardMessageFormat", ChatText.Name(data.playerName), ChatText.Filter(data.text));
        addToChatBox(data.colorCode, text, emoteId: -1);
    }

    void onChatEmoteReceived(ChatMessageData data) =>
        addToChatBox(
            data.colorCode,
            format("lobby.standardMessageFormat", ChatText.Name(data.playerName), ""),
            data.emoteId
        );

    void onCommandResult(LobbyCommandResult result)
    {
        Log.Info("?On command result " + result.err);
        if (ChatResultLines.Of(result, textManager, lobbyHook) is { } line)
            addToChatBox(line.colorCode, line.text, emoteId: -1);
    }

    /// <summary>The format's own words never wrap apart; the name and text put into it keep their spaces.</summary>
    string format(string key, string first, string second = "") =>
        textManager.GetText(key).Replace(' ', '\u00A0').Replace("//1//", first).Replace("//2//", second);

    /// <summary>
    /// Every line is wrapped in its own colour here, also those replayed from the backlog: the universal chat keeps
    /// them uncoloured, with their colour beside them, so one line looks alike wherever it is shown.
    /// </summary>
    void addToChatBox(ChatColor colorCode, string text, int emoteId, bool withSound = true)
    {
        if (chatScrollBox == null)
            return;
        var wasAtBottom = chatScrollBox.Offset >= chatScrollBox.MaxOffset - 4;
        var shown = ChatColors.InColour(colorCode, chatDisplayMode, text);

        // The panel may be narrower than the line that the screen's shape allows.
        var room = chatScrollBox.Node.Size.X - 60;
        var width = room > 100 ? Math.Min(LineWidth, room) : LineWidth;
        var label = Paragraph(size: 24).Aligned(Anchor.Left).Wrapping();
        label.Color = Color.Hex("#" + ChatColors.GetChatColor(ChatColor.standard, chatDisplayMode));
        label.Text = shown;
        var line = new AdvancedButton()
            .And(new RowLayout { Gap = 12, Alignment = Anchor.Left })
            .Named("ChatLine")
            .Sized(width)
            .With(label);
        label.Sized(emoteId > 0 ? Math.Min(label.PreferredSize(width).X, width - 80) : width);
        line.onClick_EventData = pointer => followLink(label, pointer.position);
        line.Under(chatScrollBox.Content);
        allMessageDisplays.Add(label);
        if (emoteId > 0)
            addEmote(line.Node, emoteId, withSound).Forget();
        if (wasAtBottom)
            scrollToBottom();
    }

    void followLink(Label label, Vector2 position)
    {
        if (label.LinkAt(position) is { } link)
            OnHotlink?.Invoke(link);
    }

    async Task addEmote(Node line, int emoteId, bool withSound)
    {
        if (await _emoteAssetLoader.GetEmotePrefab(emoteId) is not { } template)
        {
            Log.Error("No emote " + emoteId);
            return;
        }
        if (line.IsDestroyed)
            return;
        // The emote stands small beside the sender's name, with room above it for its bubble's tail, which would
        // otherwise reach into the line before.
        var size = EmoteDisplay.Size * emoteScale;
        var tail = EmoteDisplay.TailReach * emoteScale;
        template.Instantiate(
            new Node("Emote")
                .Scaled(emoteScale)
                .At(0, -tail / 2)
                .Under(new Node("EmoteCell").Sized(size.X, size.Y + tail).Under(line))
        );
        // A line shown again when the room is refilled comes back silent.
        if (withSound)
            _audioSystem.PlayUISound(_emoteAssetLoader.GetEmoteSound(emoteId), 0.5f);
    }

    void scrollToBottom()
    {
        if (chatScrollBox != null)
            chatScrollBox.Offset = float.MaxValue;
    }
}
