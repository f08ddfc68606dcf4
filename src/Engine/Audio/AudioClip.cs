namespace VelmoranGames.Engine.Audio;

/// <summary>A named sound: mono PCM samples (−1..1) at a sample rate, or only a length when no data is kept.</summary>
public sealed class AudioClip
{
    /// <summary>A clip of these mono samples at this sample rate.</summary>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Length = sampleRate > 0 ? samples.Length / (float)sampleRate : 0f;
    }

    /// <summary>A clip of this length that keeps no samples (headless runs only need the length).</summary>
    public AudioClip(string name, float length)
    {
        Name = name;
        Samples = Array.Empty<float>();
        Length = MathF.Max(0f, length);
    }

    /// <summary>The clip's name, by which the library finds it.</summary>
    public string Name { get; }
    /// <summary>Length in seconds.</summary>
    public float Length { get; }
    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }
    /// <summary>Always one: clips are mono.</summary>
    public int Channels => 1;
    /// <summary>The samples, −1..1; empty when no data is kept.</summary>
    public float[] Samples { get; }
    /// <summary>Whether the clip keeps samples.</summary>
    public bool HasData => Samples.Length > 0;

    /// <summary>Backend-owned handle (the loaded sound of the window's audio device).</summary>
    public object? BackendData { get; set; }

    /// <summary>The clip's name.</summary>
    public override string ToString() => Name;
}
