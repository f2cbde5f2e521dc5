using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Atrium.Engine;

/// <summary>The sound device through a raylib audio stream: the device's thread pulls blocks from the mixer.</summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    // The device calls back through a plain function pointer, which cannot carry an instance.
    private static volatile RaylibAudioOutput? current;

    private readonly AudioStream stream;
    private AudioMixer? mixer;
    private bool failed;
    private bool disposed;

    private RaylibAudioOutput(AudioStream stream, int sampleRate, int channels)
    {
        this.stream = stream;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Opens the default sound device; without one it says so once in the log and returns an output that
    /// keeps time silently.</summary>
    public static IAudioOutput Open(int sampleRate = 48000, int channels = 2, int bufferFrames = 1024)
    {
        try
        {
            if (!Raylib.IsAudioDeviceReady()) Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warning("No sound device could be opened; sound plays silently.");
                return new NullAudioOutput(sampleRate, channels);
            }
            Raylib.SetAudioStreamBufferSizeDefault(bufferFrames);
            var stream = Raylib.LoadAudioStream((uint)sampleRate, 32, (uint)channels);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                Log.Warning("The sound device refused a 32-bit float stream; sound plays silently.");
                return new NullAudioOutput(sampleRate, channels);
            }
            return new RaylibAudioOutput(stream, sampleRate, channels);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"The sound library could not be loaded ({e.Message}); sound plays silently.");
            return new NullAudioOutput(sampleRate, channels);
        }
    }

    public void Start(AudioMixer target)
    {
        mixer = target;
        current = this;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
    }

    public void Update() { }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = current;
        if (output == null) return;
        var block = new Span<float>(buffer, (int)frames * output.Channels);
        try
        {
            if (output.mixer != null) output.mixer.Mix(block);
            else block.Clear();
        }
        catch (Exception e)
        {
            // An exception must not cross into native code; the device plays silence instead.
            block.Clear();
            if (output.failed) return;
            output.failed = true;
            Log.Exception(e, "audio mixing");
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Unloading waits for the device's thread, so no callback runs after this.
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        if (current == this) current = null;
        mixer = null;
        Raylib.CloseAudioDevice();
    }
}
