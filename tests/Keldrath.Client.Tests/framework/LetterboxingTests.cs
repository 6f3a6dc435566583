using SkiaSharp;

namespace framework;

public sealed class LetterboxingTests : GameTest
{
    const float precision = 0.01f;

    int signals;

    /// <summary>The screen, and the menu container's width for it: the shape is kept between 1.2 and 1.8962264.</summary>
    static readonly (int width, int height, float containerWidth)[] menuCases =
    [
        (1280, 720, 1920),
        (1024, 768, 1440),
        (2560, 1080, 2047.9246f),
        (3240, 1080, 2047.9246f),
        (1080, 1080, 1296),
        (1366, 768, 1920.9375f),
        (1920, 1080, 1920),
    ];

    /// <summary>The screen, the battle interface's size, and where the bottom and right bars stand.</summary>
    static readonly (int width, int height, Vector2 hud, float bottom, float right)[] battleCases =
    [
        (2400, 1080, new(1920, 1012.5373f), -540, 1023.9623f),
        (1920, 1080, new(1920, 1080), -575.9788f, 1023.9623f),
        (1024, 768, new(1920, 1440), -767.9717f, 1023.9623f),
        (1080, 1080, new(1920, 1600), -853.3019f, 1023.9623f),
    ];

    [Fact]
    public void Menu_containers_follow_the_screen_within_the_supported_shapes_and_the_bars_stay_hidden()
    {
        game.ToMainMenu();
        listenForChanges();
        var container = host.Stage.Find<MainMenuScreen>()!.Node.Find<UIScalingContainer>()!;
        var display = host.Stage.Find<LetterboxDisplay>()!;

        foreach (var (width, height, containerWidth) in menuCases)
        {
            var before = signals;
            resize(width, height);
            host.Step(3);

            var shape = $"{width}x{height}";
            Assert.True(Math.Abs(containerWidth - container.Size.X) < precision, $"{shape}: {container.Size.X}");
            Assert.Equal(1080, container.Size.Y);
            Assert.Equal(1, signals - before);
            Assert.False(display.Node.Active, shape);
            Assert.True(display.background.Active, shape);

            // Under a screen the container covers its height at the screen's own scale, and never more than its width.
            var screen = container.Node.Parent!.FindAbove<ScreenSpace>()!.Node;
            var shown = container.Node.Size * container.Node.Scale.X;
            Assert.True(shown.X <= screen.Width + precision, $"{shape}: {shown}");
            var fills = Math.Abs(shown.Y - screen.Height) < precision || Math.Abs(shown.X - screen.Width) < precision;
            Assert.True(fills, $"{shape}: {shown}");
        }
    }

    [Fact]
    public void The_battle_interface_keeps_its_shape_inside_bars_on_a_screen_of_another()
    {
        game.EnterBattle();
        listenForChanges();
        var display = host.Stage.Find<LetterboxDisplay>()!;
        var hud = MapReference.On(host.Stage).mainCanvas.Get<UIScalingContainer>()!;

        foreach (var (width, height, hudSize, bottom, right) in battleCases)
        {
            resize(width, height);
            host.Step(2);

            var shape = $"{width}x{height}";
            Assert.True(Vector2.Distance(hudSize, hud.Size) < precision, $"{shape}: {hud.Size}");
            Assert.True(display.Node.Active && display.uiMode.Active, shape);
            Assert.False(display.background.Active, shape);
            Assert.Equal(bottom, display.bottom.Position.Y, precision);
            Assert.Equal(-right, display.left.Position.X, precision);
            Assert.Equal(right, display.right.Position.X, precision);
        }
        Assert.Equal(battleCases.Length, signals);
    }

    [Fact]
    public void Bars_cover_the_sides_of_a_wide_screen_only()
    {
        game.EnterBattle();
        host.RunFor(1);
        Assert.NotEqual((SKColor)Theme.Ink, host.PixelAt(new(40, 540)));

        resize(2560, 1080);
        host.RunFor(1);
        Assert.Equal((SKColor)Theme.Ink, host.PixelAt(new(40, 540)));
        Assert.Equal((SKColor)Theme.Ink, host.PixelAt(new(2520, 540)));
        Assert.NotEqual((SKColor)Theme.Ink, host.PixelAt(new(1280, 540)));
    }

    [Fact]
    public void Only_a_change_of_the_screen_is_told_and_loading_a_screen_fits_silently()
    {
        listenForChanges();
        game.ToMainMenu();
        host.Step(5);
        Assert.Equal(0, signals);

        // Turning the device swaps width and height: one signal, then none while the shape stays.
        resize(1080, 1920);
        host.Step(5);
        Assert.Equal(1, signals);

        var container = host.Stage.Find<MainMenuScreen>()!.Node.Find<UIScalingContainer>()!;
        Assert.Equal(1296, container.Size.X, precision);

        // A minimised window has no shape: the last fitting stands and nothing is told.
        resize(0, 0);
        host.Step(5);
        Assert.Equal(1, signals);
        Assert.Equal(1296, container.Size.X, precision);
    }

    [Fact]
    public void A_menu_keeps_its_controls_to_the_frame_while_its_beam_and_height_reach_the_window()
    {
        game.ToMainMenu();
        host.Await(() => game.Get<IMasterStateController>().GoToScreenAsync(ScreenId.account));
        var screen = game.WaitForScreen<AccountScreenController>().screenRef;
        var (beam, frame) = (
            screen.Node.Find<ReachesScreenSides>()!.Node,
            screen.Node.Find<UIScalingContainer>()!.Node
        );

        resize(2560, 1080);
        host.Step(3);
        var frameLeft = (2560 - LetterboxingController.REFERENCE_HUD_WIDTH) / 2;
        Assert.InRange(shown(screen.backButton.Node).left, frameLeft, frameLeft + 80);
        Assert.True(shown(beam) is { left: <= 0, right: >= 2560 }, $"{shown(beam)}");

        // Narrower than the menus are laid out for, the frame shrinks to the width but keeps the header at the top.
        resize(1080, 1080);
        host.Step(3);
        Assert.True(shown(beam) is { left: <= 0, right: >= 1080 }, $"{shown(beam)}");
        Assert.Equal(0, shown(frame).low, precision);
        Assert.Equal(1080, shown(frame).high, precision);

        // It shows what the narrowest shape shows, made smaller to the width: its controls shrink by as much.
        var square = shown(screen.backButton.Node);
        resize(1296, 1080);
        host.Step(3);
        var narrowest = shown(screen.backButton.Node);
        Assert.Equal(1080f / 1296, (square.right - square.left) / (narrowest.right - narrowest.left), precision);
    }

    public static TheoryData<string> PanelScreens => ["battle search", "campaign"];

    // On a window taller than 16:9 the panels stood at their 16:9 height in the middle, with empty wood above and below.
    [Theory]
    [MemberData(nameof(PanelScreens))]
    public void Panels_reach_from_under_the_header_to_the_foot_of_a_taller_window(string which)
    {
        game.ToMainMenu();
        var (screen, play) =
            which == "battle search"
                ? (
                    game.ToBattleSearch(practice: false).Node,
                    game.WaitForScreen<BattleSearchController>().screenRef.playButton
                )
                : (game.ToCampaign().Node, game.WaitForScreen<CampaignSelectorController>().screenRef.playButton);
        var panels = screen.FindNamed("Panels")!;

        // How far the panels' top and the play button's foot stand from the window's edges, in the menus' units.
        (float top, float foot) gaps(int width, int height)
        {
            resize(width, height);
            host.Step(3);
            var unit = Math.Min(width / 1920f, height / 1080f);
            return ((height - shown(panels).high) / unit, shown(play.Node).low / unit);
        }

        var laidOut = gaps(1920, 1080);
        Assert.InRange(laidOut.top, Widgets.HeaderHeight, 200);
        foreach (var (width, height) in new[] { (1024, 768), (1080, 1080) })
        {
            var taller = gaps(width, height);
            Assert.Equal(laidOut.top, taller.top, 0.5f);
            Assert.Equal(laidOut.foot, taller.foot, 0.5f);
        }
    }

    // A screen measures its controls while it sets itself up, right after the fitting and before the next frame:
    // the deck list took its columns from the frame of the reference shape and ran past both of its sides.
    [Fact]
    public void A_container_is_refitted_as_soon_as_the_letterboxing_sizes_it()
    {
        game.ToMainMenu();
        resize(2560, 1080);
        host.Step(3);
        var container = host.Stage.Find<MainMenuScreen>()!.Node.Find<UIScalingContainer>()!;
        host.Do(() => container.Size = ScreenSpace.ReferenceSize);
        host.Step(1);
        Assert.Equal(1920, container.Node.Width, precision);

        var width = 0f;
        host.Do(() =>
        {
            game.Get<ILetterboxingController>().OnScreenLoad();
            width = container.Node.Width;
        });
        Assert.Equal(LetterboxingController.REFERENCE_HUD_WIDTH, width, precision);
    }

    /// <summary>
    /// The shop's row and the pass's track scroll past the frame to the window's sides (they stopped at the frame,
    /// with bare wood beyond); the shop's row still begins inside the frame, and the pass's track beside its labels.
    /// The shop's arrows stand at the row's ends (they stood at the frame's, over the offers in the middle), and the
    /// pass's track, scrolled to its end, ends at its last tile (it ran on with a tile's width of bare wood).
    /// </summary>
    [Fact]
    public void On_a_wide_window_the_scrolling_rows_reach_its_sides_and_start_at_the_frame()
    {
        game.ToMainMenu();
        resize(2520, 1080);
        var frameLeft = (2520 - LetterboxingController.REFERENCE_HUD_WIDTH) / 2;

        host.Await(() => game.Get<IMasterStateController>().GoToScreenAsync(ScreenId.shop));
        var shop = game.WaitForScreen<ShopScreenController>().screenRef;
        host.Step(3);
        Assert.True(shown(shop.itemsScroll.Node) is { left: <= 0, right: >= 2520 }, $"{shown(shop.itemsScroll.Node)}");
        var controller = game.WaitForScreen<ShopScreenController>();
        foreach (var tab in (ShopTab[])[ShopTab.bundles, ShopTab.packs])
        {
            host.Click(controller.TabButtons[tab].button);
            host.Step(3);
            var firstItem = shop.itemsContainer.Children.First(item => item.Active);
            Assert.True(shown(firstItem).left >= frameLeft, $"{tab}: {shown(firstItem)}");
        }
        var arrow = shown(shop.scrollRightButton.Node);
        Assert.True(shop.scrollRightButton.Node.Active && arrow.left >= 2520 - frameLeft, $"{arrow}");
        // The offer cut by the window's edge sinks into shade there, under its arrow.
        Assert.True(shop.rightShade.Node.Active && shown(shop.rightShade.Node).right >= 2520);
        Assert.False(shop.leftShade.Node.Active);
        host.Click(shop.scrollRightButton);
        host.RunFor(0.5);
        arrow = shown(shop.scrollLeftButton.Node);
        Assert.True(shop.scrollLeftButton.Node.Active && arrow.right <= frameLeft, $"{arrow}");
        Assert.True(shop.leftShade.Node.Active && shown(shop.leftShade.Node).left <= 0);

        host.Await(() => game.Get<IMasterStateController>().GoToScreenAsync(ScreenId.battlePass));
        var pass = game.WaitForScreen<BattlePassScreenController>().screenRef;
        host.Step(3);
        Assert.True(shown(pass.scrollRect.Node).right >= 2520, $"{shown(pass.scrollRect.Node)}");
        Assert.True(shown(pass.scrollRect.Node).left > frameLeft + 200, $"{shown(pass.scrollRect.Node)}");
        host.Do(() => pass.scrollRect.Progress = 1);
        host.Step(3);
        var lastTile = shown(pass.content.Find<BattlePassBeyondTrack>()!.Node);
        Assert.InRange(2520 - lastTile.right, 0, 80);
    }

    static (float left, float right, float low, float high) shown(Node node)
    {
        var (from, to) = (node.ToScreen(node.Rect.min), node.ToScreen(node.Rect.min + node.Rect.size));
        return (Math.Min(from.X, to.X), Math.Max(from.X, to.X), Math.Min(from.Y, to.Y), Math.Max(from.Y, to.Y));
    }

    void resize(int width, int height) => host.Do(() => host.ScreenSize = new(width, height));

    void listenForChanges() =>
        host.Do(() => game.Get<ISignalBus>().AddListener(AspectRatioSignalId.stateUpdate, () => signals++));
}
