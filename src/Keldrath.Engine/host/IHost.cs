namespace engine;

/// <summary>What a stage runs on: a window, or the headless host of tests and tools.</summary>
/// <remarks>A host posts its events to <see cref="Stage.Input"/> and then calls <see cref="Stage.RunFrame"/>.</remarks>
public interface IHost
{
    IClock Clock { get; }

    /// <summary>The size of the picture, in pixels.</summary>
    Vector2 ScreenSize { get; }

    bool HasFocus { get; }
    bool IsFullscreen { get; set; }
    bool VerticalSync { get; set; }
    int TargetFrameRate { get; set; }
    double RefreshRate { get; }
    string Clipboard { get; set; }

    /// <summary>True while a text field wants typed text.</summary>
    bool IsTyping { get; set; }

    /// <summary>While set, the screen neither dims nor sleeps, however long nothing is touched.</summary>
    bool KeepsScreenOn { get; set; }

    /// <summary>Lets go of the pictures that the driver keeps but nothing has drawn for a while, as after a change of scene.</summary>
    void ReleaseUndrawnPictures();

    /// <summary>Collects the garbage now, at a moment when nobody sees the pause, as behind a battle's loading overlay.</summary>
    void CollectGarbage();

    /// <summary>Whether stills of the screen are worth taking: a host whose screen nobody sees may say not.</summary>
    bool TakesStills => true;

    void OpenUrl(string url);
    void Quit();
}
