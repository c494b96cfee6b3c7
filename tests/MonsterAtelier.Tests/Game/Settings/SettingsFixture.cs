using MonsterAtelier.Engine.Storage;
using MonsterAtelier.Game.Audio;
using MonsterAtelier.Game.Core;

namespace MonsterAtelier.Tests.Game.Settings;

/// <summary>The game with the settings popup at hand, opened the way players open it.</summary>
internal static class SettingsFixture
{
    public const string Popup = SettingPopup.ObjectName;

    public static SettingPopup Settings(this GameFixture g) => (SettingPopup)g.Gm.settingPopup!;

    /// <summary>Opens the popup from the home screen's settings button and lets it settle.</summary>
    public static void OpenFromHome(this GameFixture g)
    {
        Assert.True(g.Tap("SettingButton"));
        g.Advance(0.4f);
        Assert.True(g.Settings().isOpenning);
    }

    /// <summary>Leaves the home screen for the edit phase, then opens the popup there.</summary>
    public static void OpenAwayFromHome(this GameFixture g)
    {
        g.Gm.ChangePhaseGameplay(ModeGame.SingleMode);
        g.Advance(0.5f);
        Assert.False(g.Gm.homeUI!.isOpenning);
        g.Settings().Show();
        g.Advance(0.4f);
    }

    public static void Close(this GameFixture g)
    {
        Assert.True(g.Tap(Popup + "/Card/CloseButton"));
        g.Advance(0.4f);
        Assert.False(g.Settings().isOpenning);
    }

    public static bool TapSwitch(this GameFixture g, string name) => g.Tap(name + "Toggle");

    /// <summary>The events of this popup (switches and home), in the order they were sent.</summary>
    public static List<string> SettingEvents(this GameFixture g) =>
        g.Events.Where(e => e.StartsWith("MUSIC_", StringComparison.Ordinal) || e.StartsWith("SOUND_", StringComparison.Ordinal)
            || e.StartsWith("VIBRATION_", StringComparison.Ordinal) || e == "HOME_CLICK").ToList();

    /// <summary>How many tap sounds are sounding right now (muted ones count: they still play).</summary>
    public static int TapSoundsPlaying(this GameFixture g)
    {
        var audio = g.Gm.audioManager!;
        var tap = audio.audioClipData!.tapButtonAudioClip;
        var n = 0;
        foreach (var p in audio.listAudioPlayers)
        {
            foreach (var v in p.audioSource!.OneShotVoices)
            {
                if (v.Clip == tap && v.IsPlaying)
                {
                    n++;
                }
            }
        }

        return n;
    }

    public static Action<IPreferenceStore> Stored(params (string Key, int Value)[] values) => p =>
    {
        foreach (var (key, value) in values)
        {
            p.SetInt(key, value);
        }
    };
}
