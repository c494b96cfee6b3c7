namespace MonsterAtelier.Engine.Audio;

/// <summary>
/// Owns the backend and every source made from it. The host calls <see cref="Update"/> once a
/// frame with real seconds, so sounds keep their pace whatever the game's time scale is.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly List<AudioSource> sources = [];
    private readonly bool ownsBackend;
    private bool disposed;

    /// <param name="backend">Where the voices come from.</param>
    /// <param name="ownsBackend">Dispose the backend along with the system.</param>
    public AudioSystem(IAudioBackend backend, bool ownsBackend = true)
    {
        ArgumentNullException.ThrowIfNull(backend);
        Backend = backend;
        this.ownsBackend = ownsBackend;
    }

    public IAudioBackend Backend { get; }

    /// <summary>False when sounds are only simulated (no device).</summary>
    public bool IsAvailable => Backend.IsAvailable;

    public int SourceCount => sources.Count;

    public AudioSource CreateSource()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var source = new AudioSource(this, Backend.CreateVoice());
        sources.Add(source);
        return source;
    }

    public void Update(float unscaledDeltaTime)
    {
        if (!disposed && unscaledDeltaTime > 0f && !float.IsNaN(unscaledDeltaTime))
        {
            Backend.Update(unscaledDeltaTime);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        for (var i = sources.Count - 1; i >= 0; i--)
        {
            sources[i].Dispose();
        }

        disposed = true;
        if (ownsBackend)
        {
            Backend.Dispose();
        }
    }

    internal void Forget(AudioSource source) => sources.Remove(source);
}
