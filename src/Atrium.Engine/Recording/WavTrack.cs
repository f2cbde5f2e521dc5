using System.Buffers.Binary;

namespace Atrium.Engine;

/// <summary>The recording's sound as a 16-bit WAV file, written as blocks arrive. The first block fixes the format and
/// is placed by its timestamp (silence before it); after that blocks follow each other, with silence only where the
/// sound stopped for a while, so the track stays in time with the frames.</summary>
internal sealed class WavTrack(string path)
{
    private const int HeaderBytes = 44;

    /// <summary>A block this much later than the samples written so far leaves a gap of silence.</summary>
    private const double GapSeconds = 0.25;

    private FileStream? file;
    private byte[] scratch = [];
    private bool formatReported;

    public string Path { get; } = path;

    public int Channels { get; private set; }

    public int SampleRate { get; private set; }

    /// <summary>Sample frames written (one sample per channel each).</summary>
    public long Frames { get; private set; }

    public bool HasSamples => Frames > 0;

    /// <summary>Appends a block that started <paramref name="seconds"/> after the recording began.</summary>
    public void Append(ReadOnlySpan<float> samples, int channels, int sampleRate, double seconds)
    {
        if (channels <= 0 || sampleRate <= 0 || samples.Length < channels) return;
        if (file == null)
        {
            file = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
            file.Write(new byte[HeaderBytes]);
            Channels = channels;
            SampleRate = sampleRate;
        }
        else if (channels != Channels || sampleRate != SampleRate)
        {
            if (!formatReported) Log.Warning($"Recording: the sound changed format to {channels} channels at {sampleRate} Hz; blocks in it are left out.");
            formatReported = true;
            return;
        }
        double late = seconds - Frames / (double)SampleRate;
        if (late > (Frames == 0 ? 0 : GapSeconds)) Silence((long)Math.Round(late * SampleRate));
        Write(samples[..(samples.Length - samples.Length % channels)]);
    }

    /// <summary>Extends the track with silence to <paramref name="seconds"/> when it is shorter.</summary>
    public void PadTo(double seconds)
    {
        if (file != null) Silence((long)Math.Round(seconds * SampleRate) - Frames);
    }

    private void Silence(long frames)
    {
        var zeros = new float[Math.Min(Math.Max(frames, 0), 4096) * Channels];
        for (long left = frames; left > 0; left -= zeros.Length / Channels)
            Write(zeros.AsSpan(0, (int)Math.Min(left, zeros.Length / Channels) * Channels));
    }

    private void Write(ReadOnlySpan<float> samples)
    {
        if (scratch.Length < samples.Length * 2) scratch = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(scratch.AsSpan(i * 2), (short)MathF.Round(s * short.MaxValue));
        }
        file!.Write(scratch, 0, samples.Length * 2);
        Frames += samples.Length / Channels;
    }

    /// <summary>Writes the header with the final sizes and closes the file.</summary>
    public void Complete()
    {
        if (file == null) return;
        long data = Frames * Channels * 2;
        var header = new byte[HeaderBytes];
        var h = header.AsSpan();
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)Math.Min(uint.MaxValue, data + HeaderBytes - 8));
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], SampleRate * Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)Math.Min(uint.MaxValue, data));
        file.Position = 0;
        file.Write(header);
        Close();
    }

    /// <summary>Gives up the track (its file could not be written): closed, deleted and empty.</summary>
    public void Discard()
    {
        Close();
        try { File.Delete(Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        Frames = 0;
    }

    /// <summary>Closes the file as it is; a failing last write (a full disk) leaves it incomplete, which is no loss
    /// since it is then deleted.</summary>
    public void Close()
    {
        try { file?.Dispose(); }
        catch (IOException) { }
        file = null;
    }
}
