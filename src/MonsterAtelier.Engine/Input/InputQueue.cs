namespace MonsterAtelier.Engine.Input;

/// <summary>Events from the host (window or script), taken by the input system once a frame.</summary>
public sealed class InputQueue
{
    private readonly List<InputEvent> pending = [];
    private readonly List<InputEvent> frame = [];

    public void Push(InputEvent e) => pending.Add(e);

    /// <summary>This frame's events, in the order they happened. Valid until the next call.</summary>
    public IReadOnlyList<InputEvent> TakeFrame()
    {
        frame.Clear();
        frame.AddRange(pending);
        pending.Clear();
        return frame;
    }

    public int PendingCount => pending.Count;
}
