namespace lobby;

/// <summary>The two tabs beside the room's chat: the canned lines, numbered in the text table, and the unlocked emotes.</summary>
public sealed class LobbyChatOptions(
    LobbyScreen screen,
    ILobbyController lobby,
    ITextManager text,
    IAudioSystem audio,
    IInjector injector
)
{
    public bool isChatTabLeft { get; private set; } = true;

    /// <summary>"cannedChat.1", "cannedChat.2" and on, to the first number without a text; a final full stop is dropped.</summary>
    public void AddChatOptions()
    {
        screen.lobbyChatMessageOptionContainer.DestroyChildren();
        for (var id = 1; text.FindText("cannedChat." + id) is { Length: > 0 } line; id++)
        {
            var option = new LobbyChatMessageOption(line.EndsWith('.') ? line[..^1] : line, id);
            option.Node.Under(screen.lobbyChatMessageOptionContainer);
            option.OnClick = chosen => send(isEmote: false, chosen.Id);
        }
    }

    public void AddEmoteOptions(IEnumerable<Emote> ordered, Func<int, bool> isUnlocked)
    {
        screen.lobbyChatEmoteOptionContainer.DestroyChildren();
        foreach (var emote in ordered.Where(emote => !emote.hidden && isUnlocked(emote.id)))
        {
            var option = new LobbyChatEmoteOption();
            option.Node.Under(screen.lobbyChatEmoteOptionContainer);
            injector.Inject(option);
            option.SetEmote(emote);
            option.OnClick = chosen => send(isEmote: true, chosen.Id);
        }
    }

    /// <summary>The tab already shown does nothing.</summary>
    public void Pick(bool isLeft)
    {
        if (isLeft == isChatTabLeft)
            return;
        audio.PlayUISound(SoundKey.ui_confirm);
        isChatTabLeft = isLeft;
        Sync();
    }

    public void Sync()
    {
        screen.chatTabs.Index = isChatTabLeft ? 0 : 1;
        screen.lobbyChatMessageOptionContainer.SetActive(isChatTabLeft);
        screen.lobbyChatEmoteOptionContainer.SetActive(!isChatTabLeft);
    }

    void send(bool isEmote, int id)
    {
        audio.PlayUISound(SoundKey.ui_confirm);
        lobby.SendCannedChatOption(isEmote, id);
    }
}
