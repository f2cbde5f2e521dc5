/*
 * Turns a seed into a finished tune. Tune lays chords, bass and melody over one another by calling
 * AddNote, which adds each note into a shared float buffer, and only then scales, fades and
 * converts the sum to 16-bit samples. The random draws come from the seed in a fixed order, so
 * equal arguments give equal tunes.
 */
namespace Atrium.Server.Seed;

/// <summary>
/// Synthesises a short tune of our own: a pentatonic melody on a soft bell voice over a slow pad and bass,
/// as 16-bit mono PCM.
/// </summary>
internal static class ToneSynth
{
    /// <summary>
    /// Semitones above the root, reaching past one octave.
    /// </summary>
    private static readonly int[] Pentatonic = [0, 2, 4, 7, 9, 12, 14, 16];

    public static short[] Tune(int seed, double seconds, int sampleRate, double tempo = 84)
    {
        var random = new Random(seed);
        var length = (int)(seconds * sampleRate);
        var mix = new float[length];
        var root = 48 + random.Next(0, 10);
        var beat = 60.0 / tempo;
        int[][] progression = [[0, 4, 7], [9, 12, 16], [5, 9, 12], [7, 11, 14]];

        // Pad and bass: one chord per bar of four beats.
        for (var bar = 0; bar * 4 * beat < seconds; bar++)
        {
            // The seed shifts the starting chord: 395 % 4 is 3, so that tune opens on the last
            // one. A seed must not be negative, or the index would be too.
            var chord = progression[(bar + seed) % progression.Length];
            var start = bar * 4 * beat;
            foreach (var interval in chord) AddNote(mix, sampleRate, start, 4 * beat, Frequency(root + 12 + interval), 0.05f, Voice.Pad);
            AddNote(mix, sampleRate, start, 4 * beat, Frequency(root - 12 + chord[0]), 0.12f, Voice.Bass);
        }

        // Melody: a walk over the scale, mostly in steps, with rests and long notes at phrase ends.
        var index = random.Next(Pentatonic.Length);
        // Stops a beat early, so no melody note begins in the last beat.
        for (var t = 0.0; t < seconds - beat;)
        {
            // A quarter of the notes last two beats, 22.5 percent half a beat (0.3 of the rest)
            // and the others one.
            var duration = beat * (random.NextDouble() < 0.25 ? 2 : random.NextDouble() < 0.3 ? 0.5 : 1);
            if (random.NextDouble() > 0.12)
                AddNote(mix, sampleRate, t, duration * 1.6, Frequency(root + 24 + Pentatonic[index]), 0.22f, Voice.Bell);
            // Moves at most two scale steps, and the clamp holds it at the ends.
            index = Math.Clamp(index + random.Next(-2, 3), 0, Pentatonic.Length - 1);
            t += duration;
        }

        // The default covers a tune of no samples, where Max would throw.
        var peak = mix.Select(Math.Abs).DefaultIfEmpty(1).Max();
        var gain = peak > 0 ? 0.85f / peak : 1;
        // One second, or a quarter of a tune shorter than four seconds.
        var fade = Math.Min(length / 4, sampleRate);
        var samples = new short[length];
        for (var i = 0; i < length; i++)
        {
            var envelope = Math.Min(1f, Math.Min(i, length - 1 - i) / (float)Math.Max(1, fade));
            samples[i] = (short)(Math.Clamp(mix[i] * gain * envelope, -1f, 1f) * short.MaxValue);
        }
        return samples;
    }

    private enum Voice
    {
        Bell,
        Pad,
        Bass,
    }

    /// <summary>
    /// Note 69 is 440 Hz and 12 steps double it, so 57 gives 220.
    /// </summary>
    private static double Frequency(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    private static void AddNote(float[] mix, int sampleRate, double start, double duration, double frequency, float level, Voice voice)
    {
        var first = (int)(start * sampleRate);
        // Cuts a note at the buffer's end; a negative count skips it.
        var count = Math.Min((int)(duration * sampleRate), mix.Length - first);
        for (var n = 0; n < count; n++)
        {
            var t = n / (double)sampleRate;
            var phase = 2 * Math.PI * frequency * t;
            double value, envelope;
            switch (voice)
            {
                case Voice.Bell:
                    envelope = Math.Min(1, t * 200) * Math.Exp(-3.2 * t);
                    value = Math.Sin(phase) + 0.35 * Math.Sin(2 * phase) * Math.Exp(-6 * t) + 0.12 * Math.Sin(3.01 * phase) * Math.Exp(-9 * t);
                    break;
                case Voice.Pad:
                    // Fades over 0.6 seconds at both ends, so chords change without clicks.
                    envelope = Math.Min(1, t / 0.6) * Math.Min(1, (duration - t) / 0.6);
                    value = Math.Sin(phase) + 0.3 * Math.Sin(phase * 1.003) + 0.2 * Math.Sin(2 * phase);
                    break;
                default:
                    envelope = Math.Min(1, t * 50) * Math.Exp(-1.1 * t);
                    value = Math.Sin(phase) + 0.25 * Math.Sin(2 * phase);
                    break;
            }
            // Sums may pass 1 here, as Tune scales by the peak afterwards.
            mix[first + n] += (float)(value * envelope * level);
        }
    }
}
