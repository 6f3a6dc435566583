/*
 * Loads an environment's picture, ground and, unless the flat background is chosen, its scene and
 * air effect, then puts them behind and under the board. Preload comes first and fills the fields,
 * BattleStart draws from them, and Unload clears them and unloads the scene. Asset handles are
 * kept in two lists: held is released by Unload, scenery only by the next Preload.
 */
namespace battle;

/// <inheritdoc cref="IEnvironmentManager"/>
public sealed class EnvironmentManager : IEnvironmentManager
{
    /// <summary>The board's picture has this many of its units to a tile.</summary>
    const float groundUnitsPerTile = 160;

    readonly Stage stage;
    readonly ISceneLoader sceneLoader;
    readonly IOptionsManager optionsManager;
    readonly List<IDisposable> held = [];

    // The last battle's landscape and ground outlive it, so that the next battle in the same place draws them from
    // the same textures.
    readonly List<IDisposable> scenery = [];

    Sprite? picture;
    Sprite? ground;
    Template? air;
    string? currentMap;

    public EnvironmentManager(Stage stage, ISceneLoader sceneLoader, IOptionsManager optionsManager)
    {
        (this.stage, this.sceneLoader, this.optionsManager) = (stage, sceneLoader, optionsManager);
        // The constructor registers a Landscape for each scene name, which lets loadScene load it
        // and BattleStart find it.
        foreach (var place in Battlefield.All.Values)
            stage.Scenes.Register(place.data.sceneName, () => new Landscape());
    }

    public bool Is3DMap => currentMap != null;

    public EnvironmentData GetEnvironmentData(EnvironmentId id) => Battlefield.All[id].data;

    public async Task<bool> Preload(EnvironmentId id)
    {
        Log.Info("[EnterBattlePreloader] Preload environment: " + id);
        var place = Battlefield.All[id];
        var isFlat = optionsManager.PerformanceOption == PerformanceOption.flatBackground;
        // The old handles are set aside and released only in the finally block, once the new ones
        // are acquired. Releasing them first would give up the textures that a battle in the same
        // place is about to reuse.
        var lastScenery = scenery.ToArray();
        scenery.Clear();
        try
        {
            // Both loads start here and run side by side with the scene; awaiting them again below
            // only reads their results.
            var loads = (picture: holdScenery(place.PictureKey), ground: holdScenery(place.GroundKey));
            await Task.WhenAll(loads.picture, loads.ground, isFlat ? Task.CompletedTask : loadScene(place));
            (picture, ground) = (await loads.picture, await loads.ground);
            return true;
        }
        catch (AssetException error)
        {
            // Only asset errors become false; other exceptions reach the caller, though the old
            // scenery is released either way.
            Log.Error("Environment load destroyed: " + error.Message);
            return false;
        }
        finally
        {
            Array.ForEach(lastScenery, handle => handle.Dispose());
        }
    }

    public void BattleStart(bool flip)
    {
        var map = MapReference.On(stage);
        new Image(ground)
            .Pivoted(ground?.Pivot ?? Anchor.Centre)
            .Scaled(1 / groundUnitsPerTile)
            .Sorted(SortLayer.background, order: 1)
            .Under(map.GridOffset);

        // The flat background and the landscape scene exclude each other, so its renderer is
        // switched off when a scene was loaded.
        map.BgRender.SetActive(!Is3DMap);
        if (Is3DMap)
            stage.Find<Landscape>()?.Show(map, picture, air);
        else
            showFlat(map, flip);
    }

    public async Task Unload()
    {
        // Kept aside because the next line clears currentMap, which makes Is3DMap false before the
        // scene has finished unloading.
        var scene = currentMap;
        (picture, ground, air, currentMap) = (null, null, null, null);
        held.ForEach(handle => handle.Dispose());
        held.Clear();
        if (scene != null)
            await Callback.Await(done => sceneLoader.UnloadScene(scene, done));
    }

    void showFlat(MapReference map, bool flip)
    {
        map.BgRender.Sprite = picture;
        // Checked each frame, so the picture still covers the view when the screen size changes.
        map.BgRender.EachFrame(() => Landscape.Cover(map.BgRender));
        var scale = map.BgScale.Scale;
        // Sets the sign rather than negating: a width of 1.5 or -1.5 becomes -1.5 when flipped and
        // 1.5 otherwise, so repeated battles do not undo the mirroring.
        map.BgScale.Scale = scale with { X = MathF.CopySign(scale.X, flip ? -1 : 1) };
    }

    async Task loadScene(Battlefield place)
    {
        // currentMap is set before the load begins, so Unload also asks for the scene to be
        // unloaded if loading it or its air failed.
        await sceneLoader.LoadScene(currentMap = place.data.sceneName);
        air = await hold<Template>(place.AirKey);
    }

    async Task<T> hold<T>(string key)
    {
        var handle = await stage.Assets.Acquire<T>(key);
        held.Add(handle);
        return handle.Result;
    }

    /// <summary>
    /// Like hold, but the handle goes to scenery and so survives Unload.
    /// </summary>
    async Task<Sprite> holdScenery(string key)
    {
        var handle = await stage.Assets.Acquire<Sprite>(key);
        scenery.Add(handle);
        handle.Result.KeepsTexture = true;
        return handle.Result;
    }
}
