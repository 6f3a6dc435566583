namespace lobby;

/// <summary>
/// The chat window that opens over any menu or battle: the lines received so far above a one-line entry. It sends
/// what is typed to the lobby while the player is in one, and to the chat service otherwise, and switches to a direct
/// message as the player types a command that names someone.
/// </summary>
public sealed class UniversalChatPopup : Component
{
    public const float LineWidth = 520;

    /// <summary>How far up the window stands: over the round buttons at the foot of the menus, or over a battle's end-turn button.</summary>
    const float overMenuFoot = 170,
        overBattleControls = 250;

    readonly ScrollView chatScrollBox = ScrollList();
    readonly TextEntry chatTextEntry = TextBox(maxLength: DirectMessageData.maxTextLength);
    readonly AdvancedButton socialButton = CloseButton();
    readonly List<Label> allMessageDisplays = [];
    LobbyChatModeInfo chatMode = new(LobbyChatMode.standard);

    public UniversalChatPopup()
    {
        var sheet = new Drawing(SurfaceArt.Slip, bleed: 6) { IsShared = true }
            .With(chatScrollBox.Fill(16))
            .Sized(height: 390);
        // It stands above the round buttons along the foot of the menus, whose faces it covered, and its ribbon
        // below the main menu's event board.
        this.Named("UniversalChatPopup")
            .Sized(LineWidth + 160, 608)
            .Anchored(Anchor.BottomRight, -24, overMenuFoot)
            .With(Panel(Heading().Localized("hud.chat.title"), sheet, chatTextEntry, socialButton).Fill())
            .Hidden();
    }

    [Inject]
    public ITextManager textManager { get; set; } = null!;

    [Inject]
    public IUserChatManager userChatManager { get; set; } = null!;

    [Inject]
    public ILobbyHook lobbyHook { get; set; } = null!;

    [Inject]
    public IAudioSystem audioSystem { get; set; } = null!;

    [Inject]
    public IErrorFlyupController errorFlyupController { get; set; } = null!;

    /// <summary>A link in a line was clicked; nothing listens yet.</summary>
    public Action<string>? OnHotlink { get; set; }

    public LobbyChatModeInfo ChatMode => chatMode;

    public string EntryText => chatTextEntry.Text;

    public IReadOnlyList<Label> Lines => allMessageDisplays;

    public void Setup(IInjector injector)
    {
        injector.Inject(this);
        chatTextEntry.Text = "";
        chatTextEntry.Submitted += onChatTextSubmit;
        chatTextEntry.Changed += onChatTextValueChanged;
        ChatText.Guard(chatTextEntry, textManager, errorFlyupController);
        setChatMode(new(LobbyChatMode.standard));
        socialButton.OnClick(() =>
        {
            audioSystem.PlayUISound(SoundKey.ui_confirm);
            userChatManager.CloseUniversalChat();
        });
    }

    /// <summary>Runs as the window is shown: the entry takes the keys.</summary>
    public void OnWake()
    {
        scrollToBottom();
        AutoFocusChatEntry();
    }

    /// <summary>Raises the window over a battle's controls, or lowers it again to the menus' foot.</summary>
    public void StandOver(bool battleControls) => this.At(-24, battleControls ? overBattleControls : overMenuFoot);

    public void AutoFocusChatEntry() => chatTextEntry.Focus();

    /// <summary>The entry gives the keys up, to a popup over the window; a click on it takes them again.</summary>
    public void ReleaseChatEntry() => chatTextEntry.Unfocus();

    public void SetChatTypingReactMode(LobbyChatModeInfo modeInfo)
    {
        switch (modeInfo)
        {
            case { mode: LobbyChatMode.standard }:
                setChatMode(new(LobbyChatMode.standard));
                chatTextEntry.Text = "";
                break;
            case { mode: LobbyChatMode.directMessage, chatTarget: { } target }:
                setChatMode(modeInfo with { prefix = $"To [{target.name}]: " });
                chatTextEntry.Text = chatMode.prefix;
                break;
        }
    }

    public void OnCommandResult(LobbyCommandResult result)
    {
        if (ChatResultLines.Of(result, textManager, lobbyHook) is { } line)
            addToChatBox(line.chatType, line.colorCode, line.text);
    }

    public void OnChatMessageReceived(ChatType chatType, ChatColor colorCode, string fullText) =>
        addToChatBox(chatType, colorCode, fullText);

    public void OnDirectMessageReceived(ChatType chatType, ChatColor colorCode, string fullText) =>
        addToChatBox(chatType, colorCode, fullText);

    /// <summary>Takes every line away, as another player signs in.</summary>
    public void Clear()
    {
        chatScrollBox.Content.DestroyChildren();
        allMessageDisplays.Clear();
    }

    /// <summary>Sends the entry as the player would with the enter key.</summary>
    public void Submit() => onChatTextSubmit(chatTextEntry.Text);

    /// <summary>Types as the player would, key by key.</summary>
    public void Type(string text)
    {
        chatTextEntry.Text = text;
        onChatTextValueChanged(text);
    }

    void setChatMode(LobbyChatModeInfo mode)
    {
        chatMode = mode;
        var color = mode.mode == LobbyChatMode.directMessage ? ChatColor.directMessage : ChatColor.standard;
        chatTextEntry.Label.Color = Color.Hex("#" + ChatColors.GetChatColor(color, ChatDisplayMode.light));
    }

    void onChatTextValueChanged(string text)
    {
        if (chatMode.prefix != "" && !text.StartsWith(chatMode.prefix, StringComparison.Ordinal))
        {
            setChatMode(new(LobbyChatMode.standard));
            chatTextEntry.Text = "";
            return;
        }
        SetChatTypingReactMode(userChatManager.ChatTypingReaction(chatMode, withoutPrefix(text)));
    }

    void onChatTextSubmit(string text)
    {
        var message = withoutPrefix(text);
        chatTextEntry.Text = chatMode.prefix;
        if (message == "")
            return;
        if (lobbyHook is { IsInLobby: true, CurrentLobbyController: { } lobby })
            lobby.SendChatMessage(chatMode, message);
        else
            userChatManager.SendChatMessage(chatMode, message, null);
    }

    string withoutPrefix(string text) =>
        chatMode.prefix != "" && text.StartsWith(chatMode.prefix, StringComparison.Ordinal)
            ? text[chatMode.prefix.Length..]
            : text;

    void addToChatBox(ChatType chatType, ChatColor colorCode, string text)
    {
        var wasAtBottom = chatScrollBox.Offset >= chatScrollBox.MaxOffset - 4;
        var shown = chatType is ChatType.eventMsg or ChatType.directMsg
            ? ChatColors.InColour(colorCode, ChatDisplayMode.light, text)
            : text;
        var line = Paragraph(size: 24).Aligned(Anchor.Left).Sized(LineWidth);
        line.Wraps = true;
        line.Color = Color.Hex("#" + ChatColors.GetChatColor(ChatColor.standard, ChatDisplayMode.light));
        line.Text = shown;
        chatScrollBox.Content.With(line);
        allMessageDisplays.Add(line);
        userChatManager.AddToRawBacklog(chatType, colorCode, text);
        if (wasAtBottom)
            scrollToBottom();
    }

    void scrollToBottom() => chatScrollBox.Offset = float.MaxValue;
}
