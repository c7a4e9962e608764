using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;

namespace Engine.Desktop;

/// <summary>
/// Plays clips through MonoGame's OpenAL sound. Each clip becomes one <see cref="SoundEffect"/> the first time it
/// is used; voices are <see cref="SoundEffectInstance"/>s and one-shots go through MonoGame's own pool of
/// instances, which it refills once a frame, so steady play allocates nothing. When no device can be opened the
/// reason is logged once and the output turns silent for the rest of the run. Create it before the window, on
/// the thread that runs the frame loop.
/// </summary>
public sealed class MonoGameAudioOutput : IAudioOutput
{
    private readonly Dictionary<AudioClip, SoundEffect> effects = new(ReferenceEqualityComparer.Instance);
    private readonly List<MonoGameAudioVoice> voices = new();
    private readonly SilentAudioOutput silent = new();
    private readonly Logger log;
    private bool available;
    private bool playFailureReported;

    public MonoGameAudioOutput(Logger log)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        SilenceAlsaErrorPrinter();
        try
        {
            SoundEffect.Initialize();
            available = true;
        }
        catch (Exception e) when (IsDeviceFailure(e))
        {
            // MonoGame's text points at console output that the silenced ALSA no longer prints.
            var reason = e.Message.Replace(", see console output for details", "", StringComparison.Ordinal).Trim().TrimEnd('.');
            log.Warning($"No sound device could be opened ({reason}); the game plays without sound.");
        }
    }

    public bool IsAvailable => available;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var effect = EffectFor(clip);
        if (effect is null)
        {
            return silent.CreateVoice(clip);
        }
        var voice = new MonoGameAudioVoice(this, clip, effect.CreateInstance());
        voices.Add(voice);
        return voice;
    }

    public void PlayOneShot(AudioClip clip, float volume, float pan = 0f, float pitchSemitones = 0f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var effect = EffectFor(clip);
        // Play returns false when the platform's limit of playing sounds is reached; dropping one pop is fine.
        if (effect is not null && !effect.Play(AudioVolume.Clamp(volume), ToOctaves(pitchSemitones), AudioPan.Clamp(pan)))
        {
            ReportPlayFailure("too many sounds are playing at once");
        }
    }

    public void Dispose()
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            voices[i].Dispose();
        }
        voices.Clear();
        foreach (var effect in effects.Values)
        {
            effect.Dispose();
        }
        effects.Clear();
        available = false;
    }

    internal void Forget(MonoGameAudioVoice voice) => voices.Remove(voice);

    /// <summary>MonoGame's pitch is in octaves, -1 to 1, and it throws outside that.</summary>
    internal static float ToOctaves(float pitchSemitones) => AudioPitch.Clamp(pitchSemitones) / AudioPitch.SemitonesPerOctave;

    /// <summary>Said once per run, so a busy device cannot flood the log.</summary>
    internal void ReportPlayFailure(string reason)
    {
        if (playFailureReported)
        {
            return;
        }
        playFailureReported = true;
        log.Warning($"A sound was dropped: {reason}.");
    }

    private SoundEffect? EffectFor(AudioClip clip)
    {
        if (!available)
        {
            return null;
        }
        if (effects.TryGetValue(clip, out var effect))
        {
            return effect;
        }
        try
        {
            effect = new SoundEffect(ToLittleEndianBytes(clip.Samples), clip.SampleRate,
                clip.ChannelCount == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
        }
        catch (Exception e) when (IsDeviceFailure(e))
        {
            available = false;
            log.Warning($"The sound device stopped working ({e.Message.Trim()}); the game plays without sound.");
            return null;
        }
        effects.Add(clip, effect);
        return effect;
    }

    private static byte[] ToLittleEndianBytes(ReadOnlySpan<short> samples)
    {
        var bytes = new byte[samples.Length * sizeof(short)];
        if (BitConverter.IsLittleEndian)
        {
            MemoryMarshal.AsBytes(samples).CopyTo(bytes);
            return bytes;
        }
        for (var i = 0; i < samples.Length; i++)
        {
            bytes[2 * i] = (byte)samples[i];
            bytes[2 * i + 1] = (byte)(samples[i] >> 8);
        }
        return bytes;
    }

    // ALSA prints every step of a failed device search to standard error from native code, eight lines or more
    // when there is no sound card; the one warning above says all a player needs. The handler is process-wide and
    // set before OpenAL first loads ALSA, which shares this same loaded library. Where there is no ALSA, nothing to do.
    private static unsafe void SilenceAlsaErrorPrinter()
    {
        if (!OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)
            || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&IgnoreAlsaError);
    }

    // ALSA's handler type is variadic; a handler that reads none of the extra arguments may ignore them.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static unsafe void IgnoreAlsaError(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    // OpenAL reports a missing device, or a missing native library, through these; anything else is a real fault.
    private static bool IsDeviceFailure(Exception e) =>
        e is NoAudioHardwareException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException
        || e is TypeInitializationException { InnerException: { } inner } && IsDeviceFailure(inner)
        || e is InvalidOperationException && e.Message.Contains("OpenAL", StringComparison.OrdinalIgnoreCase);
}
