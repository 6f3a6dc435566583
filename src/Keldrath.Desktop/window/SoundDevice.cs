/*
 * Plays the mixer through a stream that SDL opens on the default device, and that asks for sound
 * by calling fill. TryOpen passes SDL a handle to the mixer, from which fill finds it again at
 * each call. The handle must therefore outlive the stream, and Dispose lets go of them in that
 * order.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace desktop;

/// <summary>Feeds the mixer to the machine's default sound device, on the device's own thread.</summary>
sealed unsafe class SoundDevice : IDisposable
{
    /// <summary>
    /// Counted in floats over all channels, so 512 moments of sound.
    /// </summary>
    const int chunkSamples = 512 * AudioMixer.Channels;

    readonly SDL_AudioStream* stream;
    GCHandle<AudioMixer> mixer;

    SoundDevice(SDL_AudioStream* stream, GCHandle<AudioMixer> mixer)
    {
        this.stream = stream;
        this.mixer = mixer;
    }

    /// <summary>Null when there is no device: the game then runs silent.</summary>
    public static SoundDevice? TryOpen(AudioMixer mixer)
    {
        var handle = new GCHandle<AudioMixer>(mixer);
        var format = new SDL_AudioSpec
        {
            format = SDL_AUDIO_F32,
            channels = AudioMixer.Channels,
            freq = AudioMixer.SampleRate,
        };
        // If the audio subsystem does not start, the stream is null too, and both failures end in
        // the one check below.
        var stream = SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO)
            ? SDL_OpenAudioDeviceStream(
                SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK,
                &format,
                &fill,
                GCHandle<AudioMixer>.ToIntPtr(handle)
            )
            : null;
        if (stream == null)
        {
            Log.Info($"No sound device, so the game is silent: {SDL_GetError()}");
            handle.Dispose();
            return null;
        }

        // SDL opens the device paused, so this is set before fill is first called.
        mixer.IsHeard = true;
        SDL_ResumeAudioStreamDevice(stream);
        return new SoundDevice(stream, handle);
    }

    public void Dispose()
    {
        SDL_DestroyAudioStream(stream);
        mixer.Dispose();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void fill(nint mixer, SDL_AudioStream* stream, int bytesWanted, int bytesInAll)
    {
        var chunk = stackalloc float[chunkSamples];
        try
        {
            // Only whole chunks are put in, so more may go in than was asked, and the stream keeps
            // the rest for later. With two channels a chunk is 4096 bytes, and a wish for 5000
            // gets 8192.
            for (var left = bytesWanted; left > 0; left -= chunkSamples * sizeof(float))
            {
                GCHandle<AudioMixer>.FromIntPtr(mixer).Target.Mix(new Span<float>(chunk, chunkSamples));
                SDL_PutAudioStreamData(stream, (nint)chunk, chunkSamples * sizeof(float));
            }
        }
        catch (Exception error)
        {
            // An exception that reached native code would end the process.
            Log.Exception(error);
        }
    }
}
