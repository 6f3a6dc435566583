namespace menus;

/// <summary>The title screen: a loading bar during the boot, and then one big button.</summary>
public sealed class StartupScreen : MenuScreen
{
    public StartupScreen() =>
        this.With(
            Screen(
                scenery = new DuskScenery(),
                logo = Logo(1120).At(-410, 250),
                Group(
                        loadingBar = ProgressBar(Theme.Brass).Sized(560, 40),
                        loadingSpinner = new LoadingSpinner(88).Faded(0),
                        mainText = Outlined(size: 52).Hidden()
                    )
                    .At(-410, -70),
                // Two short lines under the invitation, clear of the heroes on the right.
                battleNote = Outlined(size: 34).Wrapping().Sized(560, 100).Hidden().At(-410, -170),
                buildDisplayText = BuildLine(),
                mainButton = new AdvancedButton().Named("Start").Fill()
            )
        );

    /// <summary>The whole screen: a click anywhere starts.</summary>
    public AdvancedButton mainButton { get; }

    public DuskScenery scenery { get; }
    public AssetImage logo { get; }
    public Meter loadingBar { get; }
    public LoadingSpinner loadingSpinner { get; }
    public Label mainText { get; }

    /// <summary>Under the invitation while a battle goes on without the player, who goes back into it as they start.</summary>
    public Label battleNote { get; }
    public Label buildDisplayText { get; }

    public override void Setup()
    {
        registerButton(mainButton, MenuButtonId.startupScreen_main);
        mainText.TweenScale(1.05f, 0.9f).SetEase(Ease.InOutSine).SetLoops(Tween.Forever, LoopType.yoyo);
    }
}
