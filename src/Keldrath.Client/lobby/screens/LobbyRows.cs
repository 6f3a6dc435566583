namespace lobby;

/// <summary>
/// A member of the room in its player list: icon, name, what they are doing, and a crown for the host. No rank: that is a
/// click away, in the window of what may be done to the member.
/// </summary>
public sealed class LobbyPlayerDisplay : Component
{
    public const float Width = 471,
        Height = 142;

    public LobbyPlayerDisplay()
    {
        button = Pressable(
                Slip(playerIcon, Column(2, title, subtitle).Grow(), Column(4, hostMarker, checkmark).Sized(44))
            )
            .Named("LobbyPlayerDisplay")
            .Fill();
        this.And(new StackLayout()).Sized(Width, Height).With(button);
        button.OnClick(() => OnClick?.Invoke(this));
    }

    public AdvancedButton button { get; }
    public PlayerIconDisplay playerIcon { get; } = new(96);

    /// <summary>The name as the player chose it: never read as markup.</summary>
    public Label title { get; } = Strong(size: 28).Literal().Aligned(Anchor.Left);
    public Label subtitle { get; } = Paragraph(size: 21).Literal().Tinted(Theme.SoftText).Aligned(Anchor.Left);
    public Node hostMarker { get; } = Icon("crown", 40).Named("Host").Hidden().Node;
    public Node checkmark { get; } = Icon("check", 36).Named("Ready").Hidden().Node;

    public uint userId { get; set; }
    public Action<LobbyPlayerDisplay>? OnClick { get; set; }

    public void SetData(int version, int icon) => playerIcon.SetIcon(version, icon);

    public void SetFaded(bool isFaded) => Node.Alpha = isFaded ? 0.5f : 1;
}

/// <summary>A match being played in the room: its two players, its round, and the way in to watch it.</summary>
public sealed class LobbyMatchDisplay : Component
{
    public LobbyMatchDisplay()
    {
        this.And(new StackLayout())
            .Named("LobbyMatchDisplay")
            .Sized(height: 110)
            .With(
                Slip(
                    player1Name.Grow(),
                    Column(0, Outlined(size: 30).Tinted(Theme.GoldText).Localized("lobby.match.versus"), roundText)
                        .Sized(190),
                    player2Name.Grow(),
                    spectateButton
                )
            );
        spectateButton.OnClick(() => OnSpectate?.Invoke(this));
    }

    public Label player1Name { get; } = Strong(size: 27).Literal().Aligned(Anchor.Right);
    public Label player2Name { get; } = Strong(size: 27).Literal().Aligned(Anchor.Left);
    public Label roundText { get; } = Caption();
    public AdvancedButton spectateButton { get; } =
        SecondaryButton().Localized("lobby.match.spectate").Named("Spectate").Sized(200, 70);

    public string matchId { get; set; } = "";
    public string address { get; set; } = "";
    public int port { get; set; }
    public string serverId { get; set; } = "";
    public uint player1Id { get; set; }
    public uint player2Id { get; set; }
    public Action<LobbyMatchDisplay>? OnSpectate { get; set; }

    /// <summary>A player who has left the lobby is still named by the match itself.</summary>
    public void SetData(LobbyLocation location)
    {
        var battle = location.battleData!;
        player1Name.Text = location.battlePlayer1?.name ?? battle.player1.username;
        player2Name.Text = location.battlePlayer2?.name ?? battle.player2.username;
    }
}

/// <summary>One of the canned lines under the chat.</summary>
public sealed class LobbyChatMessageOption : Component
{
    public LobbyChatMessageOption(string text, int id)
    {
        Id = id;
        button = TextButton("", Theme.Plain, fontSize: 21).Named("CannedLine").Sized(height: 52);
        button.Label.IsRich = false;
        button.Label.Text = text;
        this.And(new StackLayout()).Sized(height: 52).With(button);
        button.OnClick(() => OnClick?.Invoke(this));
    }

    public int Id { get; }
    public AdvancedButton button { get; }
    public Action<LobbyChatMessageOption>? OnClick { get; set; }
}

/// <summary>One emote under the chat, shown as its picture.</summary>
public sealed class LobbyChatEmoteOption : Component
{
    public const float Width = 88;
    static readonly float scale = Width / EmoteDisplay.Size.X;
    public static readonly Vector2 Size = new(Width, EmoteDisplay.Size.Y * scale);

    readonly Node holder = new("Emote");

    public LobbyChatEmoteOption()
    {
        button = Pressable(new Node("Cell").Sized(Size.X, Size.Y).With(holder.Scaled(scale)));
        this.And(new StackLayout()).Named("LobbyChatEmoteOption").Sized(Size.X, Size.Y).With(button);
        button.OnClick(() => OnClick?.Invoke(this));
    }

    [Inject]
    IEmoteAssetLoader emoteAssetLoader { get; init; } = null!;

    public int Id { get; private set; }
    public AdvancedButton button { get; }
    public Action<LobbyChatEmoteOption>? OnClick { get; set; }

    public void SetEmote(Emote emote)
    {
        Id = emote.id;
        showPicture(emote).Forget();
    }

    async Task showPicture(Emote emote)
    {
        if (await emoteAssetLoader.GetEmotePrefab(emote) is not { } template || IsDestroyed)
            return;
        template.Instantiate(holder);
    }
}

/// <summary>A lobby in the browser: its name, owner, count of players, lock and type.</summary>
public sealed class LobbyLine : Component
{
    public LobbyLine()
    {
        button = Pressable(
                Slip(
                    nameText.Grow(2),
                    ownerText.Grow(),
                    typeText.Sized(220),
                    passwordText.Sized(170),
                    countText.Sized(110)
                )
            )
            .Named("LobbyLine")
            .Fill();
        this.And(new StackLayout()).Sized(height: 92).With(button);
        button.OnClick(() => OnClick?.Invoke(this));
    }

    public AdvancedButton button { get; }
    public Label nameText { get; } = Strong(size: 28).Literal().Aligned(Anchor.Left);
    public Label ownerText { get; } = Paragraph(size: 24).Literal().Aligned(Anchor.Left);

    // Each column's text starts where its title does.
    public Label typeText { get; } = Paragraph(size: 22).Tinted(Theme.SoftText).Aligned(Anchor.Left);
    public Label passwordText { get; } = Paragraph(size: 22).Tinted(Theme.ErrorText);
    public Label countText { get; } = Strong(size: 28).Aligned(Anchor.Left);
    public SearchResultLobbyData? data { get; set; }
    public Action<LobbyLine>? OnClick { get; set; }
}

/// <summary>
/// A choice of the player's that stays on until pressed again: a box in the button is ticked while it is on, and the
/// button takes its own colour then.
/// </summary>
public sealed class LobbyTickButton : Component
{
    readonly Color onColour;
    readonly ButtonSkin skin;

    public LobbyTickButton(string textKey, Color onColour, float width)
    {
        this.onColour = onColour;
        label = Outlined(size: 24).Localized(textKey).ShrinkingTo(18).Grow();
        button = ContentButton(
                Theme.Plain,
                Row(10, Repainted(() => IsOn, ControlArt.Checkbox).Sized(34, 34), label).Sized(height: 40)
            )
            .Named(textKey)
            .Fill();
        skin = button.Node.Get<ButtonSkin>()!;
        this.And(new StackLayout()).Sized(width, 68).With(button);
    }

    public AdvancedButton button { get; }
    public Label label { get; }
    public bool IsOn { get; private set; }

    public void Show(bool isOn)
    {
        IsOn = isOn;
        skin.Color = isOn ? onColour : Theme.Plain;
    }
}
