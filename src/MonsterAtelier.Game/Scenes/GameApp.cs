using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Localization;
using MonsterAtelier.Engine.Randomness;
using MonsterAtelier.Engine.Storage;
using MonsterAtelier.Engine.Tweening;
using MonsterAtelier.Engine.UI;
using MonsterAtelier.Game.Content.Strings;
using MonsterAtelier.Game.Core;
using MonsterAtelier.Game.Services.Ads;

namespace MonsterAtelier.Game.Scenes;

public sealed record BootOptions
{
    public required string DataFolder { get; init; }

    /// <summary>The preference store; by default the file store in the data folder.</summary>
    public IPreferenceStore? Prefs { get; init; }

    public InformationProject Info { get; init; } = new();

    /// <summary>--lang: replaces the stored language for this run.</summary>
    public string? Language { get; init; }

    public int? Seed { get; init; }

    /// <summary>Turns for the player robot to play (none: a person plays).</summary>
    public int? AutoplayTurns { get; init; }

    /// <summary>Ad settings (text of "ads-settings.json", command-line overrides) and device facts.</summary>
    public AdsEnvironment? Ads { get; init; }
}

/// <summary>Starts the game on a runtime the host made (window or headless).</summary>
public static class GameApp
{

    /// <summary>The string tables, parsed once per process.</summary>
    public static Localizer LoadStrings() => StringTables.Load();

    public static GameContext Boot(Runtime runtime, BootOptions options)
    {
        // Picks and shuffles draw from one generator for this game (the app has one game; tests run
        // several side by side, each on its own thread).
        ListExtension.UseOnThisThread(new GameRandom(options.Seed ?? GameRandom.DefaultSeed()));

        runtime.Log.ShowDebugLog = options.Info.showDebugLog;
        DataGame.SetDataFolder(options.DataFolder);
        var prefs = options.Prefs ?? new PreferenceStore(Path.Combine(options.DataFolder, "preferences.json"), runtime.Log, runtime.Clock.Wall);
        var localizer = LoadStrings();
        if (options.Language is { } lang)
        {
            if (localizer.TrySetLanguage(lang))
            {
                prefs.SetString(DataGame.Language, localizer.CurrentLanguage);
                prefs.Save();
            }
            else
            {
                runtime.Log.Warn($"Unknown language '{lang}'; keeping {localizer.CurrentLanguage}.");
            }
        }

        var ctx = new GameContext
        {
            Runtime = runtime,
            Prefs = prefs,
            Localizer = localizer,
            Info = options.Info,
            Random = options.Seed is { } s ? new GameRandom(s) : new GameRandom(GameRandom.DefaultSeed()),
            Tweens = runtime.Get<TweenManager>(),
            Ui = runtime.Get<UiSystem>(),
            DataFolder = options.DataFolder,
        };
        runtime.Set(ctx);
        runtime.Set(options.Ads ?? new AdsEnvironment());
        ctx.Ui.Language = localizer.CurrentLanguage;
        localizer.LanguageChanged += l => ctx.Ui.Language = l;
        GameManager.CurrentRuntime = runtime;
        DeferredEverywhere.Forget();
        runtime.Scenes.Register(GameplayScene.Name, GameplayScene.Build);
        var scene = runtime.Scenes.Load(GameplayScene.Name);
        if (options.AutoplayTurns is { } turns)
        {
            var robot = scene.CreateObject("AutoPlayer").AddComponent<Autoplay.AutoPlayer>();
            robot.turnsWanted = turns;
            robot.seed = options.Seed ?? 1;
        }

        return ctx;
    }
}
