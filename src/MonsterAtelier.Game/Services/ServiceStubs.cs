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

    public List<string> Sent { get; } = [];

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

        self.Sent.Add(valueLog);
        self.Ctx.Log.Debug("<color=cyan>Event</color> " + valueLog);
    }
}
