using MonsterAtelier.Engine.Audio;
using MonsterAtelier.Game.Core;

namespace MonsterAtelier.Game.Frontend;

/// <summary>The completion screen after a show. Its like counters, saving and rewards land with
/// the ad service; what the rest of the game already relies on lives here.</summary>
public sealed class CompleteUI : UIBase
{
    [ThreadStatic]
    private static bool canAddTurn;

    /// <summary>Set each time the screen is shown; the turn counter consumes it.</summary>
    public static bool isCanAddTurn
    {
        get => canAddTurn;
        set => canAddTurn = value;
    }

    public int indexBG;
    public int backgroundCount = 4;

    public void InitStart()
    {
        if (!Prefs.HasKey(DataGame.IndexBGComplete))
        {
            Prefs.SetInt(DataGame.IndexBGComplete, Ctx.Random.Next(backgroundCount));
            Prefs.Save();
        }

        indexBG = Prefs.GetInt(DataGame.IndexBGComplete, 0);
    }

    public override void Show()
    {
        base.Show();
        isCanAddTurn = true;
    }

    public AudioClip? GetCompleteMusic()
    {
        var list = GameManager.Instance?.audioManager?.audioClipData?.completedMusicAudioClips;
        return list is { Count: > 0 } ? list.GetRandom() : null;
    }

    public void SetStateUI(bool isState)
    {
    }

    protected override void OnApplicationQuit()
    {
        if (isCanAddTurn)
        {
            isCanAddTurn = false;
            Prefs.SetInt(DataGame.TurnPlay, Prefs.GetInt(DataGame.TurnPlay, 1) + 1);
            Prefs.Save();
        }
    }
}
