using MonsterAtelier.Engine.Core;
using MonsterAtelier.Game.Core;

namespace MonsterAtelier.Game.Services;

/// <summary>Sends analytics events. Until the sender is wired to a service, events go to the log
/// and to <see cref="Sent"/> (what tests read).</summary>
public sealed class AnalyticsPushEvent : GameBehaviour
{
    [ThreadStatic]
    private static AnalyticsPushEvent? instance;

    public static AnalyticsPushEvent? Instance => instance;

    /// <summary>Events most recent last; only the latest are kept, so a long session does not grow.</summary>
    public List<string> Sent { get; } = [];

    public const int KeptEvents = 2000;

    /// <summary>Every event as it is sent (the player robot listens).</summary>
    public event Action<string>? EventSent;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public static void LogEvent(string valueLog, params (string Name, string Value)[] parameters)
    {
        var self = instance;
        if (self is null)
        {
            return;
        }

        if (self.Sent.Count >= KeptEvents)
        {
            self.Sent.RemoveRange(0, KeptEvents / 4);
        }

        self.Sent.Add(valueLog);
        self.EventSent?.Invoke(valueLog);
        self.Ctx.Log.Debug("<color=cyan>Event</color> " + valueLog);
    }
}
