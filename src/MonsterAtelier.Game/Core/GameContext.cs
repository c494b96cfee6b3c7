using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Localization;
using MonsterAtelier.Engine.Logging;
using MonsterAtelier.Engine.Randomness;
using MonsterAtelier.Engine.Storage;
using MonsterAtelier.Engine.Tweening;
using MonsterAtelier.Engine.UI;

namespace MonsterAtelier.Game.Core;

/// <summary>What one running game shares: the engine services it asks for instead of statics,
/// so a test can hand in a manual clock, a temp folder and fake services.</summary>
public sealed class GameContext
{
    public required Runtime Runtime { get; init; }
    public required IPreferenceStore Prefs { get; init; }
    public required Localizer Localizer { get; init; }
    public required InformationProject Info { get; init; }
    public required GameRandom Random { get; init; }
    public required TweenManager Tweens { get; init; }
    public required UiSystem Ui { get; init; }

    /// <summary>The persistent data folder; the collection file lives here.</summary>
    public required string DataFolder { get; init; }

    public Logger Log => Runtime.Log;
    public GameClock Clock => Runtime.Clock;

    public GetSetTimeSave TimeSave => timeSave ??= new GetSetTimeSave(Prefs, Runtime.Clock.Wall, Log);

    private GetSetTimeSave? timeSave;

    /// <summary>Translation of a term in the player's language.</summary>
    public string T(string term) => Localizer.Translate(term);

    public static GameContext Of(Runtime runtime) => runtime.Get<GameContext>();
}

/// <summary>Base for the game's components: quick access to the shared context.</summary>
public abstract class GameBehaviour : Component
{
    private GameContext? ctx;

    protected GameContext Ctx => ctx ??= Runtime.Get<GameContext>();

    protected TweenManager Tweens => Ctx.Tweens;

    protected IPreferenceStore Prefs => Ctx.Prefs;
}
