namespace modes;

/// <summary>The match page of a run: its castle, its factions and the matches played and still to play.</summary>
public sealed class DraftMatchPage
{
    /// <summary>A castle's figure, about a tile tall, fills the castle's place.</summary>
    const float castleUnits = 270;

    public required IUserDraftManager userDraftManager { get; init; }
    public required IStaticDataLoader staticDataManager { get; init; }
    public required ICustomCastleConfigLoader customCastleConfigLoader { get; init; }
    public required ITextManager textManager { get; init; }
    public required IInjector injector { get; init; }
    public required IMapObjectResourceLoader mapObjectResourceLoader { get; init; }

    AsyncDraftScreen screenRef = null!;
    int staticVersion;
    int castleShown;
    bool isDestroyed;

    DraftData run => userDraftManager.Data;
    EconomyConfig economy => staticDataManager.GetVersion(staticVersion).EconomyConfig;

    public void Setup(AsyncDraftScreen view, int version) => (screenRef, staticVersion) = (view, version);

    /// <summary>A castle still loading is not shown.</summary>
    public void Destroy() => isDestroyed = true;

    /// <summary>
    /// The run's castle stands beside its matches once its figure has loaded; a castle unknown here changes nothing. A
    /// hero draft has no castle: its hero stands there, as it stands in the castle's place in its battles.
    /// </summary>
    public async Task UpdateCastle()
    {
        var shown = ++castleShown;
        if (run.castleId == 0)
        {
            screenRef.castleContainer.DestroyChildren();
            if (run.hero != 0)
                await showHero(shown);
            return;
        }
        if (staticDataManager.GetVersion(staticVersion).CustomCastles.GetValueOrDefault(run.castleId) is not { } castle)
        {
            Log.Warning("[DraftMatchPage] No castle " + run.castleId + " in version " + staticVersion);
            return;
        }

        var config = await customCastleConfigLoader.LoadConfig(castle.name);
        if (shown != castleShown || isDestroyed)
            return;
        screenRef.castleContainer.DestroyChildren();
        var template = await customCastleConfigLoader.LoadPrefabAsync(
            CustomCastleConfigLoader.UI_ANIMATION_DIRECTORY + config.uiAnimation
        );
        if (shown != castleShown || isDestroyed)
            return;
        var figure = template.Instantiate().Scaled(castleUnits).Under(screenRef.castleContainer);
        figure.Position = config.mapObjectConfig.display_offset.AsVector3() * castleUnits;
        customCastleConfigLoader.SetupAnimation(figure);
    }

    async Task showHero(int shown)
    {
        if (
            staticDataManager.GetVersion(staticVersion).Cards.GetValueOrDefault(Math.Abs(run.hero))?.cacheSummonObject
            is not { } hero
        )
        {
            Log.Warning("[DraftMatchPage] No hero " + run.hero + " in version " + staticVersion);
            return;
        }

        if (
            await mapObjectResourceLoader.LoadConfig(hero.name) is not { } config
            || shown != castleShown
            || isDestroyed
        )
            return;
        var template = await mapObjectResourceLoader.LoadPrefabAsync(
            LoadResourceType.mapObject,
            config.GetImageFile(TeamId.Team1)
        );
        if (template == null || shown != castleShown || isDestroyed)
            return;
        var figure = template.Instantiate().Scaled(castleUnits).Under(screenRef.castleContainer);
        figure.Position = config.display_offset.AsVector3() * castleUnits;
    }

    /// <summary>The run's factions, which answer no click; four or more would not fit, and none is shown.</summary>
    public void UpdateFactions()
    {
        var container = screenRef.factionsContainer;
        container.DestroyChildren();
        var width = 0f;
        var count = 0;
        if (run.deckFactions.Count < 4)
            foreach (var faction in run.deckFactions)
            {
                var tile = new NewDeckFaction().Under(container);
                injector.Inject(tile);
                tile.SetFaction(faction);
                tile.Node.IgnoresPointer = true;
                tile.Node.Scale = new(0.75f);
                width += tile.Node.Size.X;
                count++;
            }
        container.Width = count > 1 ? width + (count - 1) * 15 : 350 + 15;
    }

    public void UpdateMatches()
    {
        screenRef.matchList.DestroyChildren();
        var played = Array.FindLastIndex(run.matches, match => match is MatchResult.win or MatchResult.loss) + 1;
        var open = Math.Max(0, Math.Min(economy.draft_maxLosses - run.Losses, economy.draft_maxWins - run.Wins));
        for (var position = 0; position < played + open; position++)
        {
            var display = new DraftMatchDisplay().Under(screenRef.matchList);
            display.Show(position < played ? run.matches[position] : MatchResult.none, position, textManager);
        }
    }

    /// <summary>What the match page lists: each match played, then the fewest still to play.</summary>
    public IReadOnlyList<DraftMatchDisplay> MatchDisplays =>
        [.. screenRef.matchList.Children.Select(child => child.Get<DraftMatchDisplay>()).OfType<DraftMatchDisplay>()];
}
