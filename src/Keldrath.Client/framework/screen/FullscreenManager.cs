/*
 * Sets the host's frame rate, vertical sync and full-screen state from the player's options, once
 * these have loaded and again at each change signal.
 */
namespace framework;

/// <summary>Makes the window follow the full-screen and frame-rate options.</summary>
public interface IFullscreenManager
{
    Task Setup();

    /// <summary>Applies the frame-rate option again.</summary>
    void Sync();
}

/// <inheritdoc cref="IFullscreenManager"/>
public sealed class FullscreenManager(IHost host, AppSettings settings) : IFullscreenManager
{
    public required IOptionsManager optionsManager { get; init; }
    public required ISignalBus signalBus { get; init; }

    public async Task Setup()
    {
        signalBus.AddListener(OptionsChangedSignal.fullscreenUpdate, applyFullscreen);
        signalBus.AddListener(OptionsChangedSignal.fpsUpdate, Sync);
        await optionsManager.WaitForSetup();
        Sync();
        if (!settings.startsInWindow)
            applyFullscreen();
    }

    public void Sync()
    {
        var option = optionsManager.FPSOption;
        // A stored number without a name leaves the host as it was.
        if (!Enum.IsDefined(option))
            return;

        host.TargetFrameRate = option == FPSOption.lock30 ? 30 : 60;
        // Vertical sync also serves a cap that equals the display's rate: lock60 turns it on at 60
        // Hz but off at 144 Hz.
        host.VerticalSync = option == FPSOption.uncappedVsync || host.RefreshRate == host.TargetFrameRate;
    }

    void applyFullscreen() => host.IsFullscreen = optionsManager.FullscreenOption != FullscreenOption.off;
}
