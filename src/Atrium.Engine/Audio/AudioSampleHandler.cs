namespace Atrium.Engine;

/// <summary>Receives a block of samples a source played: interleaved, at the output's rate and channel count, after the
/// source's volume and before its mute. Called on the mixing thread (the device's, or the main thread without one);
/// the span is only valid during the call.</summary>
public delegate void AudioSampleHandler(ReadOnlySpan<float> samples, int channels, int sampleRate);
