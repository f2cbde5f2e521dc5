namespace Atrium.Engine;

/// <summary>The playback state of one source as the mixer sees it. State and position change under the mixer's lock;
/// the settings are single values read once per block.</summary>
internal sealed class AudioVoice(AudioSource source)
{
    public enum State { Stopped, Playing, Paused }

    public AudioSource Source { get; } = source;

    public AudioClip? Clip;
    public State Now;

    /// <summary>Position in sample frames of the clip.</summary>
    public double Position;

    public bool Loop;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Mute;
    public AudioSampleHandler? Tap;
    public bool TapFailed;

    /// <summary>The last block rendered, for the tap; touched only by the mixing thread.</summary>
    public float[] Block = [];

    /// <summary>Renders up to <paramref name="frames"/> output frames into <see cref="Block"/>; returns the frames played.</summary>
    public int Render(int frames, int channels, int rate)
    {
        var clip = Clip;
        if (clip == null || !clip.IsAlive || clip.FrameCount == 0)
        {
            Finish();
            return 0;
        }
        if (Block.Length < frames * channels) Block = new float[frames * channels];

        var data = clip.Samples;
        int clipChannels = clip.Channels;
        int clipFrames = clip.FrameCount;
        double step = clip.Frequency * (double)Pitch / rate;
        float gain = Volume;
        double position = Position;
        int played = 0;
        for (; played < frames; played++)
        {
            if (position >= clipFrames)
            {
                if (!Loop) break;
                position %= clipFrames;
            }
            int i0 = (int)position;
            int i1 = i0 + 1 < clipFrames ? i0 + 1 : Loop ? 0 : i0;
            float t = (float)(position - i0);
            int a = i0 * clipChannels, b = i1 * clipChannels, o = played * channels;
            if (channels == 1)
            {
                float sum = 0;
                for (int c = 0; c < clipChannels; c++) sum += data[a + c] + (data[b + c] - data[a + c]) * t;
                Block[o] = sum / clipChannels * gain;
            }
            else
            {
                for (int c = 0; c < channels; c++)
                {
                    int from = clipChannels == 1 ? 0 : c;
                    Block[o + c] = from < clipChannels ? (data[a + from] + (data[b + from] - data[a + from]) * t) * gain : 0f;
                }
            }
            position += step;
        }
        Position = position;
        if (played < frames || (!Loop && position >= clipFrames)) Finish();
        return played;
    }

    /// <summary>Moves the position on by <paramref name="frames"/> output frames without producing sound.</summary>
    public void Skip(int frames, int rate)
    {
        var clip = Clip;
        if (clip == null || !clip.IsAlive || clip.FrameCount == 0)
        {
            Finish();
            return;
        }
        Position += frames * (clip.Frequency * (double)Pitch / rate);
        if (Position < clip.FrameCount) return;
        if (Loop) Position %= clip.FrameCount;
        else Finish();
    }

    /// <summary>Played to the end: stopped, back at the start.</summary>
    private void Finish()
    {
        Now = State.Stopped;
        Position = 0;
    }
}
