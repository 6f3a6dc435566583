namespace framework;

/// <summary>The one gateway for opening and closing scenes. Once the game is quitting, nothing is answered.</summary>
public interface ISceneLoader
{
    /// <summary>
    /// Opens a scene beside the others; fails if there is none of that name. Unless several are allowed (popups), a
    /// scene that is open or on its way is shared.
    /// </summary>
    /// <param name="soonAfterInput">Asked for by a click or a key, it is built in that input's own frame.</param>
    Task<Scene> LoadScene(string name, bool allowMultiple = false, bool soonAfterInput = false);

    void UnloadScene(string name, Action? callback = null);
    void UnloadScene(Scene scene, Action? callback = null);
    void OnApplicationQuit();
}

/// <inheritdoc cref="ISceneLoader"/>
public sealed class SceneLoader(Stage stage, IMainThreadTimer timer) : ISceneLoader
{
    readonly Dictionary<string, Task<Scene>> inProgress = [];
    readonly HashSet<Scene> unloading = [];
    bool isApplicationQuit;

    public Task<Scene> LoadScene(string name, bool allowMultiple = false, bool soonAfterInput = false)
    {
        Log.Info("[SceneLoader] Start LOAD scene: " + name);
        if (allowMultiple)
            return load(name, soonAfterInput);

        if (findOpen(name) is { } open)
        {
            Log.Info("[SceneLoader] Scene already open: " + name);
            return Task.FromResult(open);
        }

        if (inProgress.GetValueOrDefault(name) is not { IsCompleted: false } loading)
            return inProgress[name] = load(name, soonAfterInput);

        Log.Info("[SceneLoader] Add load callback: " + name);
        return loading;
    }

    public void UnloadScene(string name, Action? callback = null) => unload(name, findOpen(name), callback).Forget();

    public void UnloadScene(Scene scene, Action? callback = null) => unload(scene.Name, scene, callback).Forget();

    public void OnApplicationQuit() => isApplicationQuit = true;

    Scene? findOpen(string name) =>
        stage.Scenes.All.FirstOrDefault(scene => scene.Name == name && !unloading.Contains(scene));

    async Task<Scene> load(string name, bool soonAfterInput)
    {
        var scene = await stage.Scenes.Load(name, soonAfterInput);
        if (isApplicationQuit)
            await Task.Delay(Timeout.Infinite);

        inProgress.Remove(name);
        Log.Info("[SceneLoader] Load scene complete: " + name);
        return scene;
    }

    async Task unload(string name, Scene? scene, Action? callback)
    {
        Log.Info("[SceneLoader] Start unload scene: " + name);
        if (scene is not { IsLoaded: true } || !unloading.Add(scene))
        {
            Log.Info("[SceneLoader] Unload scene did not exist: " + name);
            callback?.Invoke();
            return;
        }

        await stage.Scenes.Unload(scene);
        unloading.Remove(scene);
        if (isApplicationQuit)
            return;

        Log.Info("[SceneLoader] Start unload scene complete: " + name);
        if (callback != null)
            timer.ShuntToMainThread(callback);
    }
}
