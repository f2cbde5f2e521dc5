/*
 * Builds audio files in memory for tests, starting from interleaved float samples. Wav and Aiff
 * both turn the samples into bytes through Encode, then wrap them in hand-written chunks whose
 * size fields are worked out beforehand from the data length. Transcode instead passes a finished
 * WAV to ffmpeg through a temporary directory and reads the result back, so HasFfmpeg must be true
 * before it is called. No state is shared; the sample array does not record its channel count, so
 * callers must give Sine and the writer the same one.
 */
using System.Buffers.Binary;
using System.Diagnostics;

namespace Atrium.Engine.Tests.Audio;

/// <summary>Sound files made in the test: WAV and AIFF written here, MP3 and Ogg encoded by ffmpeg.</summary>
public static class AudioFixtures
{
    /// <summary>A 440 Hz sine at amplitude 0.5, with the second channel at half the first.</summary>
    public static float[] Sine(int frames, int channels, int rate)
    {
        // Frames are interleaved: in stereo, frame 1 occupies indexes 2 and 3, with peaks of 0.5
        // and 0.25 for the two channels.
        var samples = new float[frames * channels];
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < channels; c++)
                samples[i * channels + c] = 0.5f * MathF.Sin(2 * MathF.PI * 440 * i / rate) / (c + 1);
        return samples;
    }

    public enum Sample { U8, S16, S24, S32, F32, F64 }

    /// <summary>
    /// The default arm covers S32 and F32, so a new Sample member of another width needs its own
    /// arm or every size field goes wrong.
    /// </summary>
    public static int Bytes(Sample s) => s switch { Sample.U8 => 1, Sample.S16 => 2, Sample.S24 => 3, Sample.F64 => 8, _ => 4 };

    public static byte[] Wav(float[] samples, int channels, int rate, Sample format, bool extensible = false)
    {
        int bytes = Bytes(format);
        var data = Encode(samples, format, bigEndian: false);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int fmtSize = extensible ? 40 : 16;
        w.Write("RIFF"u8);
        // Counts everything after this field: the WAVE tag (4), the fmt chunk, the junk chunk with
        // its pad (8 + 6) and the data chunk. Stereo S16 with 100 frames and a plain header gives
        // 4 + 24 + 14 + 408 = 450.
        w.Write(4 + 8 + fmtSize + 8 + 6 + 8 + data.Length);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(fmtSize);
        short tag = (short)(format is Sample.F32 or Sample.F64 ? 3 : 1);
        // The extensible form puts its own marker here and moves the integer (1) or float (3) code
        // into the extension below. The constant does not fit a short, hence unchecked.
        w.Write(extensible ? unchecked((short)0xFFFE) : tag);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bytes);
        w.Write((short)(channels * bytes));
        w.Write((short)(bytes * 8));
        if (extensible)
        {
            // Size of the rest of the extension: 2 + 4 + 2 + 14 bytes. With this field itself that
            // makes the 24 bytes by which 40 exceeds 16.
            w.Write((short)22);
            w.Write((short)(bytes * 8));
            w.Write(channels == 1 ? 4 : 3);
            w.Write(tag);
            w.Write(new byte[] { 0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71 });
        }
        // An odd-sized chunk before the data: readers must honour the pad byte.
        w.Write("junk"u8);
        // The chunk declares 5 bytes but 6 are written: the pad is left out of the chunk's own
        // size and counted only in the RIFF size.
        w.Write(5);
        w.Write(new byte[6]);
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        return ms.ToArray();
    }

    public static byte[] Aiff(float[] samples, int channels, int rate, Sample format, string? aifcCompression = null)
    {
        int bytes = Bytes(format);
        // The sowt type keeps the big-endian chunk fields and reverses only the sample bytes.
        bool littleEndian = aifcCompression == "sowt";
        var data = Encode(samples, format, bigEndian: !littleEndian);
        using var ms = new MemoryStream();
        var be = new List<byte>();
        void Text(string s) => be.AddRange(System.Text.Encoding.ASCII.GetBytes(s));
        void U32(uint v) { var b = new byte[4]; BinaryPrimitives.WriteUInt32BigEndian(b, v); be.AddRange(b); }
        void U16(ushort v) { var b = new byte[2]; BinaryPrimitives.WriteUInt16BigEndian(b, v); be.AddRange(b); }

        bool aifc = aifcCompression != null;
        // The plain chunk is 2 + 4 + 2 + 10 bytes: channels, frames, bits and the extended rate.
        // AIFC adds a four-character type and two bytes for the empty name.
        int commSize = aifc ? 18 + 4 + 2 : 18;
        Text("FORM");
        U32((uint)(4 + 8 + commSize + 8 + 8 + data.Length));
        Text(aifc ? "AIFC" : "AIFF");
        Text("COMM");
        U32((uint)commSize);
        U16((ushort)channels);
        // Counts frames, not samples, so the array length must be a multiple of channels.
        U32((uint)(samples.Length / channels));
        U16((ushort)(bytes * 8));
        be.AddRange(Extended(rate));
        if (aifc)
        {
            Text(aifcCompression!);
            be.AddRange(new byte[] { 0, 0 }); // empty name, padded
        }
        Text("SSND");
        // The two zero words that follow belong to the chunk, so its size is the data plus 8.
        U32((uint)(8 + data.Length));
        U32(0);
        U32(0);
        be.AddRange(data);
        return [.. be];
    }

    /// <summary>
    /// Writes a positive number as an 80-bit big-endian float, whose mantissa keeps its leading 1
    /// explicitly. For 48000 the exponent is 15, stored as 16398 (0x400E), and the mantissa is
    /// 0xBB80 shifted to the top of 64 bits. Zero has no logarithm to start from.
    /// </summary>
    private static byte[] Extended(double value)
    {
        int exponent = (int)Math.Floor(Math.Log2(value));
        ulong mantissa = (ulong)(value / Math.Pow(2, exponent - 63));
        var b = new byte[10];
        BinaryPrimitives.WriteUInt16BigEndian(b, (ushort)(exponent + 16383));
        BinaryPrimitives.WriteUInt64BigEndian(b.AsSpan(2), mantissa);
        return b;
    }

    private static byte[] Encode(float[] samples, Sample format, bool bigEndian)
    {
        int bytes = Bytes(format);
        var data = new byte[samples.Length * bytes];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.AsSpan(i * bytes, bytes);
            // Widened to double so that 1.0 scaled for S32 stays exactly 2147483647; in float it
            // would round up past the int range. Samples must lie within -1 to 1, as nothing
            // clamps them.
            double v = samples[i];
            switch (format)
            {
                case Sample.U8:
                    // WAV stores 8-bit samples unsigned, AIFF signed.
                    s[0] = bigEndian ? (byte)(sbyte)Math.Round(v * 127) : (byte)(128 + Math.Round(v * 127));
                    break;
                case Sample.S16:
                    short x = (short)Math.Round(v * 32767);
                    if (bigEndian) BinaryPrimitives.WriteInt16BigEndian(s, x); else BinaryPrimitives.WriteInt16LittleEndian(s, x);
                    break;
                case Sample.S24:
                    int y = (int)Math.Round(v * 8388607);
                    // There is no 24-bit primitive, so the low three bytes are stored by hand: 0.5
                    // becomes 0x400000, written 40 00 00 here and 00 00 40 in the little-endian
                    // branch.
                    if (bigEndian) { s[0] = (byte)(y >> 16); s[1] = (byte)(y >> 8); s[2] = (byte)y; }
                    else { s[0] = (byte)y; s[1] = (byte)(y >> 8); s[2] = (byte)(y >> 16); }
                    break;
                case Sample.S32:
                    int z = (int)Math.Round(v * 2147483647);
                    if (bigEndian) BinaryPrimitives.WriteInt32BigEndian(s, z); else BinaryPrimitives.WriteInt32LittleEndian(s, z);
                    break;
                case Sample.F32:
                    if (bigEndian) BinaryPrimitives.WriteSingleBigEndian(s, (float)v); else BinaryPrimitives.WriteSingleLittleEndian(s, (float)v);
                    break;
                case Sample.F64:
                    if (bigEndian) BinaryPrimitives.WriteDoubleBigEndian(s, v); else BinaryPrimitives.WriteDoubleLittleEndian(s, v);
                    break;
            }
        }
        return data;
    }

    public static bool HasFfmpeg => FindFfmpeg() != null;

    /// <summary>Encodes a WAV with ffmpeg into another format (by the output extension).</summary>
    public static byte[] Transcode(byte[] wav, string extension, params string[] codecArgs)
    {
        var dir = Directory.CreateTempSubdirectory("atrium-audio-test");
        try
        {
            var input = Path.Combine(dir.FullName, "in.wav");
            var output = Path.Combine(dir.FullName, "out" + extension);
            File.WriteAllBytes(input, wav);
            var start = new ProcessStartInfo(FindFfmpeg()!) { RedirectStandardError = true, UseShellExecute = false };
            // Order matters to ffmpeg: options placed after the input and before the output path
            // apply to the output.
            foreach (var a in new[] { "-hide_banner", "-nostdin", "-loglevel", "error", "-i", input }.Concat(codecArgs).Append(output))
                start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            // Read to the end before waiting: if the error pipe filled up while nobody read it,
            // ffmpeg would block and WaitForExit would never return.
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, $"ffmpeg failed making {extension}: {err}");
            return File.ReadAllBytes(output);
        }
        finally
        {
            // Runs when the assertion fails too, so a failed encode leaves no directory behind.
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Takes the first match in PATH order, or null when no directory holds the file.
    /// </summary>
    private static string? FindFfmpeg() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Select(d => Path.Combine(d, "ffmpeg")).FirstOrDefault(File.Exists);
}
