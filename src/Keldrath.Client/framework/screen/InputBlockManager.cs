using System.Runtime.CompilerServices;

namespace framework;

/// <summary>One reason for which input is blocked.</summary>
public sealed class InputBlock
{
    /// <summary>
    /// It keeps the player from the widgets only: the world, such as a battle's board, which reads the pointer itself,
    /// goes on taking it.
    /// </summary>
    public bool LeavesTheWorld { get; init; }
}

/// <summary>Keeps the player's hands off while something is in flight. Input returns with the last block's release.</summary>
public interface IInputBlockManager
{
    bool IsBlocked { get; }

    /// <summary>
    /// A press landed where a block keeps the player off: on any widget, or on the world too where a block does not
    /// leave it the world.
    /// </summary>
    event Action? PressRefused;

    void Setup();
    InputBlock Request([CallerMemberName] string caller = "");

    /// <inheritdoc cref="InputBlock.LeavesTheWorld"/>
    InputBlock RequestLeavingTheWorld([CallerMemberName] string caller = "");

    void Release(InputBlock? block, [CallerMemberName] string caller = "");
}

/// <inheritdoc cref="IInputBlockManager"/>
public sealed class InputBlockManager(Stage stage) : IInputBlockManager
{
    readonly List<InputBlock> activeBlocks = new(8);
    Node? inputBlockingObject;

    public bool IsBlocked => activeBlocks.Count > 0;

    public event Action? PressRefused;

    public void Setup()
    {
        var refusal = new PointerTarget();
        refusal.Pressed += _ => refuse();
        inputBlockingObject = new Node("InputBlocker")
            .And(new ScreenSpace(depth: int.MaxValue))
            .And(refusal)
            .With(new Box(default).Fill().Blocking())
            .Hidden()
            .Under(stage.Root);
    }

    // The world behind a block that leaves it takes the press itself.
    void refuse()
    {
        if (inputBlockingObject is { LetsTheWorldThrough: false } || stage.Ui.IsWorldCovered)
            PressRefused?.Invoke();
    }

    public InputBlock Request(string caller) => request(new(), caller);

    public InputBlock RequestLeavingTheWorld(string caller) => request(new() { LeavesTheWorld = true }, caller);

    InputBlock request(InputBlock block, string caller)
    {
        activeBlocks.Add(block);
        refresh($"[InputBlocker] Request {activeBlocks.Count} ({caller})");
        return block;
    }

    public void Release(InputBlock? block, string caller)
    {
        if (block != null)
            activeBlocks.Remove(block);
        refresh($"[InputBlocker] Release {activeBlocks.Count} ({caller})");
    }

    void refresh(string logLine)
    {
        Log.Trace(logLine);
        if (inputBlockingObject == null)
            return;

        inputBlockingObject.SetActive(IsBlocked);
        inputBlockingObject.LetsTheWorldThrough = activeBlocks.TrueForAll(static block => block.LeavesTheWorld);
    }
}

public static class InputBlockExtensions
{
    /// <summary>Blocks input until the work has ended, however it ends.</summary>
    public static async Task During(this IInputBlockManager input, Task work, [CallerMemberName] string caller = "")
    {
        var block = input.Request(caller);
        try
        {
            await work;
        }
        finally
        {
            input.Release(block, caller);
        }
    }

    /// <inheritdoc cref="During"/>
    public static async Task<T> During<T>(
        this IInputBlockManager input,
        Task<T> work,
        [CallerMemberName] string caller = ""
    )
    {
        await input.During((Task)work, caller);
        return await work;
    }

    /// <summary>Blocks input before the work has even begun.</summary>
    public static async Task<T> During<T>(
        this IInputBlockManager input,
        Func<Task<T>> start,
        [CallerMemberName] string caller = ""
    )
    {
        var block = input.Request(caller);
        try
        {
            return await start();
        }
        finally
        {
            input.Release(block, caller);
        }
    }
}
