namespace MonsterAtelier.Engine.Audio;

/// <summary>A sound in memory: mono samples in -1..1 at <see cref="SampleRate"/>.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Owned by the audio backend (a loaded sound); the engine never reads it.</summary>
    public object? BackendData { get; set; }

    public override string ToString() => Name;
}
