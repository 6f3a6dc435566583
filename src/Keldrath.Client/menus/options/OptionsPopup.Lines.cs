namespace menus;

public sealed partial class OptionsPopup
{
    [Inject]
    IOptionsManager options { get; init; } = null!;

    [Inject]
    IGlobalTooltipSystem tooltips { get; init; } = null!;

    /// <summary>The lines read down the left column and on down the right one; the window's own line leads.</summary>
    void addLines()
    {
        addFullscreenLine();
        addLine(gameLines, "screenshake", () => options.ScreenshakeOption, it => options.ScreenshakeOption = it);
        addLine(gameLines, "perfoption", () => options.PerformanceOption, it => options.PerformanceOption = it);
        addLine(gameLines, "fpsoption", () => options.FPSOption, it => options.FPSOption = it);
        addLine(
            gameLines,
            "aiIntelligence",
            () => options.AIIntelligenceOption,
            it => options.AIIntelligenceOption = it
        );
        addLine(gameLines, "emotesMode", () => options.EmotesModeOption, it => options.EmotesModeOption = it);
        addLine(
            battleLines,
            "classdisplay",
            () => options.ClassDisplayOption,
            it => options.ClassDisplayOption = it,
            [ClassDisplayOption.always, ClassDisplayOption.mouseover, ClassDisplayOption.never]
        );
        addLine(battleLines, "threattiles", () => options.ThreatTilesOption, it => options.ThreatTilesOption = it);
        addLine(
            battleLines,
            "teamtileshighlight",
            () => options.TeamTileHighlightsOption,
            it => options.TeamTileHighlightsOption = it
        );
        addLine(battleLines, "tiledecals", () => options.TileDecalsOption, it => options.TileDecalsOption = it);
        addLine(
            battleLines,
            "advancedTooltips",
            () => options.TooltipsOption,
            it => options.TooltipsOption = it,
            isLit: it => it != Tooltips.off
        );
        addLine(
            battleLines,
            "shadowmode",
            () => options.ShadowMode,
            it => options.ShadowMode = it,
            isLit: it => it == ShadowOption.flat
        );
        addLine(
            battleLines,
            "autoPass",
            () => options.AutopassOption,
            it => options.AutopassOption = it,
            isLit: it => it != AutopassOption.off
        );
    }

    /// <summary>It goes by the window: a game started with a size is not on the whole screen, whatever is stored.</summary>
    void addFullscreenLine()
    {
        var shown = Stage.Host.IsFullscreen ? FullscreenOption.on : FullscreenOption.off;
        addLine(gameLines, "fullscreen", () => shown, choose, [FullscreenOption.on, FullscreenOption.off]);

        void choose(FullscreenOption option)
        {
            options.FullscreenOption = shown = option;
            Stage.Host.IsFullscreen = option == FullscreenOption.on;
        }
    }

    /// <param name="cycle">The values in the order a click steps through them; all of them by default.</param>
    /// <param name="isLit">Which values light the button; the first of the cycle by default.</param>
    void addLine<T>(
        Node column,
        string name,
        Func<T> read,
        Action<T> write,
        T[]? cycle = null,
        Func<T, bool>? isLit = null
    )
        where T : struct, Enum
    {
        cycle ??= Enum.GetValues<T>();
        isLit ??= it => it.Equals(cycle[0]);
        var line = new ToggleLine().Named(name).Under(column);
        responsiveButton(line.button, step);
        line.button.onPointerEnter += _ => explain();
        line.button.onPointerExit += _ => tooltips.CancelTooltip();
        fill();

        void step()
        {
            popupSound(SoundKey.ui_confirm);
            if (Array.IndexOf(cycle, read()) is >= 0 and var index)
                write(cycle[(index + 1) % cycle.Length]);
            fill();
            explain();
        }

        // A value whose name alone does not say what it does has a line of its own. It stands level with its line,
        // over the option's name, so that the lines above and below stay in sight.
        void explain()
        {
            if (textManager.FindText($"options.{name}.{read()}.tooltip") is { } text)
                tooltips.ShowTooltip(
                    text,
                    new(line.button.Node.ToScreen(line.button.Node.Rect.At(Anchor.Left)), 0),
                    alwaysLeft: true,
                    uiMode: true,
                    overrideBaseWidth: 300
                );
            else
                tooltips.CancelTooltip();
        }

        void fill() =>
            line.Show(
                textManager.GetText("options.title." + name),
                textManager.FindText($"options.{name}.{read()}") ?? $"{read()}",
                isActive: isLit(read())
            );
    }
}
