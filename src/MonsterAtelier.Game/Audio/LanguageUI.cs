using MonsterAtelier.Engine.UI;
using MonsterAtelier.Game.Core;

namespace MonsterAtelier.Game.Audio;

/// <summary>The game's languages in the order the selector steps through them; the names are
/// the string tables' codes.</summary>
public enum LanguageCode
{
    en = 0,
    vi = 1,
    ko = 2,
}

/// <summary>Steps through the languages with two arrows. Every visible text follows at once
/// (term labels listen to the string tables), and the choice is stored for the next start.</summary>
public sealed class LanguageUI : GameBehaviour
{
    private const int Count = 3;

    public Button? prevButton;
    public Button? nextButton;
    public LanguageCode languageCodeCurrent;

    /// <summary>Told after every change of language (screens that build names by hand re-read them).</summary>
    public Action? callbackLanguageChange;

    protected override void Awake()
    {
        Sync();
        prevButton?.AddListener(Prev);
        nextButton?.AddListener(Next);
    }

    // The language may have been set elsewhere (the command line) since the selector last showed.
    protected override void OnEnable() => Sync();

    public void Prev()
    {
        GameManager.Instance?.PlayTap();
        languageCodeCurrent = Step(languageCodeCurrent, -1);
        Apply();
    }

    public void Next()
    {
        GameManager.Instance?.PlayTap();
        languageCodeCurrent = Step(languageCodeCurrent, 1);
        Apply();
    }

    /// <summary>The neighbour of a code, wrapping at both ends.</summary>
    public static LanguageCode Step(LanguageCode code, int by) => (LanguageCode)((((int)code + by) % Count + Count) % Count);

    /// <summary>The code of a string table's language; one the selector does not know reads as English.</summary>
    public static LanguageCode Parse(string? code)
    {
        for (var c = LanguageCode.en; c <= LanguageCode.ko; c++)
        {
            if (string.Equals(code, c.ToString(), StringComparison.OrdinalIgnoreCase))
            {
                return c;
            }
        }

        return LanguageCode.en;
    }

    private void Sync() => languageCodeCurrent = Parse(Ctx.Localizer.CurrentLanguage);

    private void Apply()
    {
        var code = languageCodeCurrent.ToString();
        if (!Ctx.Localizer.TrySetLanguage(code))
        {
            Ctx.Log.Warn($"No string table for '{code}'; keeping {Ctx.Localizer.CurrentLanguage}.");
            return;
        }

        Prefs.SetString(DataGame.Language, code);
        Prefs.Save();
        callbackLanguageChange?.Invoke();
    }
}
