namespace menus;

/// <summary>One operation that the player may have to wait for.</summary>
public sealed class LoadingBlock;

/// <summary>Shows the loading panel while operations take long: not at all for a short one, and never as a flicker.</summary>
public interface ILoadingFeedbackManager
{
    /// <param name="customDelayTimeSec">How long until the panel shows; 0 for a second.</param>
    LoadingBlock Request(float customDelayTimeSec = 0);

    void Release(LoadingBlock? block);
}

/// <inheritdoc cref="ILoadingFeedbackManager"/>
public sealed class LoadingFeedbackManager(IClock clock) : ILoadingFeedbackManager
{
    const string panelName = nameof(LoadingPanel);
    const float TIME_UNTIL_LOAD_DISPLAY = 1;
    const float MIN_LOAD_DISPLAY_TIME = 1;
    const float tolerance = 0.05f;

    public required IMainThreadTimer timer { get; init; }
    public required IPopupsController popupsController { get; init; }

    readonly HashSet<LoadingBlock> activeLoads = [];
    double loadDisplayShowTime = double.NegativeInfinity;

    public LoadingBlock Request(float customDelayTimeSec = 0)
    {
        if (activeLoads.Count == 0)
        {
            timer.CancelTimeout(hideIfDue);
            timer.SetTimeoutSec(customDelayTimeSec == 0 ? TIME_UNTIL_LOAD_DISPLAY : customDelayTimeSec, show);
        }
        var block = new LoadingBlock();
        activeLoads.Add(block);
        return block;
    }

    public void Release(LoadingBlock? block)
    {
        if (block == null || !activeLoads.Remove(block) || activeLoads.Count > 0)
            return;

        timer.CancelTimeout(show);
        hideIfDue();
    }

    void show()
    {
        if (popupsController.HasPopup(panelName))
            return;

        popupsController.ShowPopup(panelName);
        loadDisplayShowTime = clock.GetTime();
    }

    void hideIfDue()
    {
        var timeLeft = MIN_LOAD_DISPLAY_TIME - (clock.GetTime() - loadDisplayShowTime);
        if (timeLeft <= tolerance)
            popupsController.ClearAll(panelName);
        else
            timer.SetTimeoutSec((float)timeLeft + 0.01f, hideIfDue);
    }
}

public static class LoadingFeedbackExtensions
{
    /// <summary>Shows the wait, once it has lasted a moment, until the work has ended, however it ends.</summary>
    public static async Task<T> During<T>(this ILoadingFeedbackManager loading, Task<T> work)
    {
        var block = loading.Request();
        try
        {
            return await work;
        }
        finally
        {
            loading.Release(block);
        }
    }
}
