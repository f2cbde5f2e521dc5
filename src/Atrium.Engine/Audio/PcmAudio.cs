namespace Atrium.Engine;

/// <summary>Decoded interleaved samples, before they become a clip.</summary>
internal sealed record PcmAudio(float[] Samples, int Channels, int SampleRate);
