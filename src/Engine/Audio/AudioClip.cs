namespace VelmoranGames.Engine.Audio;

/// <summary>A named sound: mono PCM samples (−1..1) at a sample rate, or only a length when no data is kept.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Length = sampleRate > 0 ? samples.Length / (float)sampleRate : 0f;
    }

    public AudioClip(string name, float length)
    {
        Name = name;
        Samples = Array.Empty<float>();
        Length = MathF.Max(0f, length);
    }

    public string Name { get; }
    public float Length { get; }
    public int SampleRate { get; }
    public int Channels => 1;
    public float[] Samples { get; }
    public bool HasData => Samples.Length > 0;

    /// <summary>Backend-owned handle (the loaded sound of the window's audio device).</summary>
    public object? BackendData { get; set; }

    public override string ToString() => Name;
}
