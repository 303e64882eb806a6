using System.Runtime.InteropServices;
using GambitSpire.Platform.Audio;
using Microsoft.Xna.Framework.Audio;

namespace GambitSpire.Desktop.Host;

/// <summary>Sounds through MonoGame; <see cref="Create"/> falls back to silence when the machine has no audio device.</summary>
internal sealed class DesktopAudio : IAudioBackend
{
    private DesktopAudio() { }

    public bool IsAvailable => true;

    public static IAudioBackend Create()
    {
        QuietAlsa();
        try
        {
            // A tiny sound proves the device works before the game relies on it.
            using var probe = new SoundEffect(new byte[4], Sound.DefaultRate, AudioChannels.Mono);
            return new DesktopAudio();
        }
        catch (Exception e) when (e is NoAudioHardwareException or InvalidOperationException or DllNotFoundException or TypeInitializationException or InstancePlayLimitException)
        {
            GambitSpire.Platform.Core.GameLog.Warning("No sound device could be opened; the game runs silent.");
            return new SilentAudioBackend();
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AlsaErrorHandler(IntPtr file, int line, IntPtr function, int error, IntPtr format);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetAlsaErrorHandler(IntPtr handler);

    // Kept for the life of the process: ALSA holds its pointer.
    private static AlsaErrorHandler? alsaSilence;

    /// <summary>
    /// The sound library's ALSA backend prints a dozen lines to the terminal on a machine without a sound card; the
    /// game says once that it runs silent instead. The handler takes the fixed arguments and ignores the rest.
    /// </summary>
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || alsaSilence is not null) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib) || !NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        alsaSilence = static (_, _, _, _, _) => { };
        Marshal.GetDelegateForFunctionPointer<SetAlsaErrorHandler>(set)(Marshal.GetFunctionPointerForDelegate(alsaSilence));
    }

    private static SoundEffect Effect(Sound sound)
    {
        if (sound.HostData is SoundEffect e) return e;
        var bytes = new byte[sound.Samples.Length * 2];
        Buffer.BlockCopy(sound.Samples, 0, bytes, 0, bytes.Length);
        if (!BitConverter.IsLittleEndian)
            for (var i = 0; i < bytes.Length; i += 2) (bytes[i], bytes[i + 1]) = (bytes[i + 1], bytes[i]);
        e = new SoundEffect(bytes, sound.SampleRate, sound.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        sound.HostData = e;
        return e;
    }

    public IVoice CreateVoice(Sound sound, bool loop)
    {
        var instance = Effect(sound).CreateInstance();
        instance.IsLooped = loop;
        return new Voice(instance);
    }

    public void PlayOneShot(Sound sound, float volume)
    {
        try { Effect(sound).Play(Math.Clamp(volume, 0f, 1f), 0f, 0f); }
        catch (InstancePlayLimitException) { /* too many sounds at once: this one is dropped */ }
    }

    private sealed class Voice(SoundEffectInstance instance) : IVoice
    {
        public float Volume { get => instance.Volume; set => instance.Volume = Math.Clamp(value, 0f, 1f); }
        public bool IsPlaying => instance.State == SoundState.Playing;
        public void Play() => instance.Play();
        public void Stop() => instance.Stop();
        public void Dispose() => instance.Dispose();
    }
}
