/*
 * Registers AudioSystem as the shared implementation behind IAudioSystem in the given Context.
 */
namespace audio;

/// <summary>Sound and music.</summary>
public static class AudioBindings
{
    public static void BindAudio(this Context app) => app.Bind<IAudioSystem, AudioSystem>().Shared();
}
