namespace decks;

/// <summary>A castle skin standing in a frame, grey and padlocked while the player does not own it. Its owner injects it.</summary>
public sealed class CastleButton : Component
{
    public static readonly Vector2 Size = new(300, 500);

    readonly ShopItemCastle figure = new();

    public CastleButton()
    {
        locked = Icon("lock", 72).Anchored(Anchor.TopRight, 18, 18).Hidden();
        chosen = Icon("check", 72).Named("Chosen").Anchored(Anchor.TopLeft, 18, 18).Hidden();
        var frame = new Drawing((canvas, size) => canvas.Rim(size.Inset(1), 14, Theme.Ink, 5)).Fill();
        button = Pressable(Stack(Group(figure).Fill(), frame, locked, chosen).Sized(Size.X, Size.Y));
        button.OnClick(() => OnButton?.Invoke(this));
        button.StandardHoverReact = true;
        this.And(new StackLayout()).With(button);
    }

    [Inject]
    IUserCustomizeManager userCustomizeManager { get; init; } = null!;

    [Inject]
    ICustomCastleConfigLoader customCastleConfigLoader { get; init; } = null!;

    [Inject]
    IMaterialManager materialManager { get; init; } = null!;

    [Inject]
    IInjector injector { get; init; } = null!;

    public CustomCastle castle { get; private set; } = null!;
    public AssetImage locked { get; }

    /// <summary>The tick on the castle the deck defends now.</summary>
    public AssetImage chosen { get; }
    public AdvancedButton button { get; }
    public Node? castleObj => figure.castleObj;
    public Action<CastleButton>? OnButton { get; set; }

    public bool IsUnlocked => userCustomizeManager.IsCastleUnlocked(castle);

    /// <summary>The title at once; the figure, and with it the locked look, once it has loaded.</summary>
    public async Task Setup(CustomCastle value)
    {
        locked.SetActive(false);
        castle = value;
        injector.Inject(figure);
        await figure.SetCastle(castle, showTitle: true);
        if (!IsDestroyed)
            UpdateCastle();
    }

    public void UpdateCastle()
    {
        if (castleObj == null)
            return;

        locked.SetActive(!IsUnlocked);
        customCastleConfigLoader.SetMaterial(
            castleObj,
            IsUnlocked ? materialManager.SpriteDefault : materialManager.SpineGreyscale
        );
    }

    protected override void OnDestroyed() => OnButton = null;
}
