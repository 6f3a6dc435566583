namespace engine;

/// <summary>A branch of the stage that is loaded and unloaded as a whole. Its children are its roots.</summary>
public sealed class Scene(string name) : Node(name)
{
    public bool IsLoaded => !IsDestroyed;
}

/// <summary>The scenes a stage knows how to build, and those that are open. Every load is additive.</summary>
public sealed class Scenes(Stage stage)
{
    readonly Dictionary<string, Func<Element>> builders = [];

    // Loads asked for while the widgets hear a frame's input, to be built once they have heard it.
    readonly List<Action> askedOnInput = [];
    int postedLoads;

    /// <summary>The open scenes, oldest first.</summary>
    public IReadOnlyList<Scene> All => [.. stage.Root.Children.OfType<Scene>()];

    public IReadOnlyCollection<string> Names => builders.Keys;

    public void Register(string name, Func<Element> build) => builders[name] = build;

    public bool Exists(string name) => builders.ContainsKey(name);

    /// <summary>The oldest open scene of that name.</summary>
    public Scene? Find(string name) => All.FirstOrDefault(scene => scene.Name == name);

    /// <summary>Builds a registered scene at the start of the next frame. Loads finish in the order asked.</summary>
    /// <param name="soonAfterInput">
    /// Asked for by a click or a key, it is built in the same frame once the widgets have heard the input, before the
    /// frame's components update: a screen that a click brings shows a frame sooner.
    /// </param>
    public Task<Scene> Load(string name, bool soonAfterInput = false)
    {
        var done = new TaskCompletionSource<Scene>();
        void build()
        {
            try
            {
                done.SetResult(
                    builders.TryGetValue(name, out var builder)
                        ? Open(name, builder())
                        : throw new KeyNotFoundException($"There is no scene named \"{name}\".")
                );
            }
            catch (Exception error)
            {
                done.SetException(error);
            }
        }
        if (soonAfterInput && IsHearingInput && postedLoads == 0)
            askedOnInput.Add(build);
        else
        {
            postedLoads++;
            stage.MainThread.Post(() =>
            {
                postedLoads--;
                build();
            });
        }
        return done.Task;
    }

    /// <summary>The widgets, or the keys read as the frame updates, are hearing the frame's input.</summary>
    internal bool IsHearingInput { get; private set; }

    /// <summary>
    /// What runs until this is disposed hears the frame's input, as the widgets do: a screen that it asks for is built
    /// once it has heard it, before the frame's components update. For the keys read as the frame updates.
    /// </summary>
    public InputHearing HearInput()
    {
        var was = IsHearingInput;
        IsHearingInput = true;
        return new(this, was);
    }

    public readonly struct InputHearing(Scenes scenes, bool was) : IDisposable
    {
        public void Dispose() => scenes.IsHearingInput = was;
    }

    /// <summary>Builds the scenes asked for while the frame's input was heard, before its components update.</summary>
    internal void BuildAskedOnInput()
    {
        for (var i = 0; i < askedOnInput.Count; i++)
            askedOnInput[i]();
        askedOnInput.Clear();
    }

    /// <summary>Destroys a scene at the start of the next frame.</summary>
    public Task Unload(Scene scene) =>
        later(() =>
        {
            scene.DestroyNow();
            return scene;
        });

    /// <summary>Opens a scene of ready-made roots at once.</summary>
    public Scene Open(string name, params ReadOnlySpan<Element> roots)
    {
        var scene = new Scene(name);
        foreach (var root in roots)
            scene.Add(root);
        return stage.Root.Add(scene);
    }

    Task<Scene> later(Func<Scene> work)
    {
        var done = new TaskCompletionSource<Scene>();
        stage.MainThread.Post(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception error)
            {
                done.SetException(error);
            }
        });
        return done.Task;
    }
}
