namespace Braxt.Engine.Audio;

/// <summary>Decoded PCM: interleaved samples in [-1, 1].</summary>
public readonly record struct WavData(float[] Samples, int Channels, int Frequency, int BitsPerSample);
