/*
 * Covers the settings popup from opening to closing: its three switches, home button, close
 * button, card layout and version line. Tests act through the SettingsFixture helpers, which tap
 * objects by path and let the popup settle, then compare the stored preferences, audio players,
 * vibration state, ad requests and sent events. A switch takes effect and is stored when tapped,
 * while its event waits until the popup closes. Restart tests hand one preference store to two
 * games in turn.
 */
using MonsterAtelier.Engine.Input;
using MonsterAtelier.Engine.Storage;
using MonsterAtelier.Game.Audio;
using MonsterAtelier.Game.Core;

namespace MonsterAtelier.Tests.Game.Settings;

public class SettingPopupTests
{
    [Theory]
    [InlineData("Music", DataGame.StateMusic)]
    [InlineData("Sound", DataGame.StateSoundFX)]
    [InlineData("Vibration", DataGame.StateVibration)]
    public void EachSwitchStoresItsStateAtOnceAndPlaysTheTap(string name, string key)
    {
        using var g = new GameFixture();
        g.OpenFromHome();
        // The key is absent until the first tap, so a switch with nothing stored counts as on and
        // that tap turns it off.
        Assert.False(g.Prefs.HasKey(key));

        g.Advance(1f); // the opening tap has ended
        Assert.True(g.TapSwitch(name));
        // The default passed in is the opposite of the expected value, so a missing key fails the
        // check. The read after the second tap does the same with 0.
        Assert.Equal(0, g.Prefs.GetInt(key, 1));
        g.Host.Step();
        var afterOff = g.TapSoundsPlaying();

        // The second wait lets the first switch tap fade out, so the later count of 1 belongs to
        // the second tap alone.
        g.Advance(1f);
        Assert.True(g.TapSwitch(name));
        Assert.Equal(1, g.Prefs.GetInt(key, 0));
        g.Host.Step();
        Assert.Equal(1, g.TapSoundsPlaying());

        // The tap that switches sounds off is made all the same (it is just muted).
        Assert.Equal(1, afterOff);
    }

    [Fact]
    public void MusicSwitchMutesOnlyTheMusicAndComesBackAtOnce()
    {
        using var g = new GameFixture();
        var audio = g.Gm.audioManager!;
        g.OpenFromHome();
        var music = audio.musicAudioPlayer!.audioSource!;

        Assert.True(g.TapSwitch("Music"));
        Assert.True(music.Mute);
        Assert.False(audio.stateMusic);
        Assert.True(audio.stateSoundFX);
        Assert.All(audio.listAudioPlayers, p => Assert.False(p.audioSource!.Mute));

        Assert.True(g.TapSwitch("Music"));
        Assert.False(music.Mute);
        Assert.True(audio.stateMusic);
    }

    [Fact]
    public void SoundSwitchMutesEverySoundPlayerButNotTheMusic()
    {
        using var g = new GameFixture();
        var audio = g.Gm.audioManager!;
        g.OpenFromHome();

        Assert.True(g.TapSwitch("Sound"));
        Assert.False(audio.stateSoundFX);
        // Assert.All passes on an empty list, so this check makes sure there are players to look
        // at.
        Assert.NotEmpty(audio.listAudioPlayers);
        Assert.All(audio.listAudioPlayers, p => Assert.True(p.audioSource!.Mute));
        Assert.False(audio.musicAudioPlayer!.audioSource!.Mute);

        // A player made later starts muted too.
        var made = audio.InstanceAudioPlayer(TypeAudio.Sound);
        Assert.True(made.audioSource!.Mute);

        Assert.True(g.TapSwitch("Sound"));
        Assert.All(audio.listAudioPlayers, p => Assert.False(p.audioSource!.Mute));
    }

    [Fact]
    public void VibrationSwitchDecidesWhetherTheDeviceVibrates()
    {
        using var g = new GameFixture();
        g.OpenFromHome();
        Assert.True(Vibration.isRunVibration);

        Assert.True(g.TapSwitch("Vibration"));
        Assert.False(Vibration.Enabled);
        // The vibration count is static and not tied to this game, so it is compared with a value
        // read just before and not with zero.
        var before = Vibration.Count;
        Vibration.Vibrate(DataGame.numberPowerVibration);
        Assert.Equal(before, Vibration.Count);

        Assert.True(g.TapSwitch("Vibration"));
        Assert.True(Vibration.Enabled);
        Vibration.Vibrate(DataGame.numberPowerVibration);
        Assert.Equal(before + 1, Vibration.Count);
    }

    [Fact]
    public void SwitchedOffSettingsSurviveARestart()
    {
        var prefs = new MemoryPreferenceStore();
        // The first game is disposed at the end of this block, before the second one starts on the
        // same store.
        using (var g = new GameFixture(prefs: prefs))
        {
            g.OpenFromHome();
            Assert.True(g.TapSwitch("Music"));
            Assert.True(g.TapSwitch("Vibration"));
            g.Close();
        }

        using var again = new GameFixture(prefs: prefs);
        // These three reads come before the popup opens, so startup itself must apply the stored
        // values. Sound was never touched and stays on.
        Assert.False(again.Gm.audioManager!.stateMusic);
        Assert.True(again.Gm.audioManager.stateSoundFX);
        Assert.False(Vibration.Enabled);

        again.OpenFromHome();
        var s = again.Settings();
        Assert.False(s.toggleMusic!.isState);
        Assert.True(s.toggleSound!.isState);
        Assert.False(s.toggleVibration!.isState);
        Assert.True(again.Host.FindActive("MusicToggle/Off")?.ActiveInHierarchy);
        // FindActive gives null for a hidden object, so this shows that the On side is not
        // displayed.
        Assert.Null(again.Host.FindActive("MusicToggle/On"));
        Assert.Same(s.toggleMusic.offBGSprite, s.toggleMusic.imageBG!.Sprite);
    }

    [Fact]
    public void SettingTheSwitchesUpFromStoredValuesTouchesNothing()
    {
        // The values are written before the game reads them. Music gets a plain off, while 7 is
        // neither 0 nor 1 and tests how odd values are read.
        using var g = new GameFixture(SettingsFixture.Stored((DataGame.StateMusic, 0), (DataGame.StateSoundFX, 7)));
        var s = g.Settings();
        // Show is called directly because a tap on the settings button would make a sound of its
        // own and spoil the zero count below.
        s.Show();
        g.Host.Step();
        Assert.Equal(0, g.TapSoundsPlaying());

        // Only exactly 1 reads as on.
        Assert.False(s.toggleMusic!.isState);
        Assert.False(s.toggleSound!.isState);
        Assert.True(s.toggleVibration!.isState);
        Assert.False(s.clickToggleMusic || s.clickToggleSound || s.clickToggleVibration);
        // Reading must not write back: the 7 stays although it reads as off, and the vibration key
        // stays absent although it reads as on.
        Assert.Equal(7, g.Prefs.GetInt(DataGame.StateSoundFX, 0));
        Assert.False(g.Prefs.HasKey(DataGame.StateVibration));

        g.Close();
        Assert.Empty(g.SettingEvents());
    }

    /// <summary>
    /// Each row holds the taps, then the events expected on closing. Three vibration taps go off,
    /// on, off and give one VIBRATION_OFF. Two music taps end where they began but still report
    /// MUSIC_ON, because the switch was touched. In the last row the events come in the order
    /// music, sound, vibration, whatever the order of the taps.
    /// </summary>
    public static TheoryData<string[], string[]> TouchedSwitches => new()
    {
        { [], [] },
        { ["Music"], ["MUSIC_OFF"] },
        { ["Music", "Music"], ["MUSIC_ON"] },
        { ["Sound"], ["SOUND_OFF"] },
        { ["Sound", "Sound"], ["SOUND_ON"] },
        { ["Vibration"], ["VIBRATION_OFF"] },
        { ["Vibration", "Vibration", "Vibration"], ["VIBRATION_OFF"] },
        { ["Vibration", "Sound", "Music"], ["MUSIC_OFF", "SOUND_OFF", "VIBRATION_OFF"] },
    };

    [Theory]
    [MemberData(nameof(TouchedSwitches))]
    public void ClosingReportsEachTouchedSwitchOnceWithItsFinalState(string[] taps, string[] expected)
    {
        using var g = new GameFixture();
        g.OpenFromHome();
        foreach (var name in taps)
        {
            Assert.True(g.TapSwitch(name));
        }

        Assert.Empty(g.SettingEvents()); // nothing until it closes
        g.Close();
        Assert.Equal(expected, g.SettingEvents());
    }

    [Fact]
    public void TouchedMarksLastOnlyUntilTheNextOpening()
    {
        using var g = new GameFixture();
        g.OpenFromHome();
        Assert.True(g.TapSwitch("Music"));
        g.Close();
        Assert.Equal(["MUSIC_OFF"], g.SettingEvents());

        g.OpenFromHome();
        g.Close();
        // The list holds events from the whole game, so a single entry here means that the second
        // closing added nothing.
        Assert.Equal(["MUSIC_OFF"], g.SettingEvents());
    }

    [Fact]
    public void OnTheHomeScreenTheHomeButtonIsHiddenAndTheCardIsShort()
    {
        using var g = new GameFixture();
        g.OpenFromHome();
        var s = g.Settings();
        Assert.Null(g.Host.FindActive(SettingsFixture.Popup + "/Card/HomeButton"));
        // The panel must match the size and position of a reference rectangle, and the sprite
        // below must have the matching source size.
        Assert.Equal(s.hideButtonHomeRT!.SizeDelta, s.panelRT!.SizeDelta);
        Assert.Equal(s.hideButtonHomeRT.AnchoredPosition, s.panelRT.AnchoredPosition);
        Assert.Equal(SettingPopup.SizeWithoutHome.X, s.panelImage!.Sprite!.Source.W);
        Assert.Equal(SettingPopup.SizeWithoutHome.Y, s.panelImage.Sprite.Source.H);
    }

    [Fact]
    public void ElsewhereTheHomeButtonShowsAndTakesThePlayerHome()
    {
        using var g = new GameFixture();
        g.OpenAwayFromHome();
        var s = g.Settings();
        Assert.NotNull(g.Host.FindActive(SettingsFixture.Popup + "/Card/HomeButton"));
        Assert.Equal(s.showButtonHomeRT!.SizeDelta, s.panelRT!.SizeDelta);
        Assert.Equal(SettingPopup.SizeWithHome.Y, s.panelImage!.Sprite!.Source.H);
        // If both sizes were equal, the checks on card height could not tell the two layouts
        // apart.
        Assert.NotEqual(SettingPopup.SizeWithHome, SettingPopup.SizeWithoutHome);

        // Read after the popup has opened, so the difference comes from the home tap only.
        var ads = g.Gm.adsMediation!.InterstitialRequests;
        Assert.True(g.Tap(SettingsFixture.Popup + "/Card/HomeButton"));
        Assert.Equal(PhaseGame.Home, g.Gm.phaseGame);
        Assert.Equal(["HOME_CLICK"], g.SettingEvents());
        Assert.Equal(ads + 1, g.Gm.adsMediation.InterstitialRequests);
        // The phase, event and ad request are checked straight after the tap; the popup and home
        // screen get half a second to finish changing places.
        g.Advance(0.5f);
        Assert.False(s.isOpenning);
        Assert.True(g.Gm.homeUI!.isOpenning);

        // Back on the home screen the next opening hides it again.
        g.OpenFromHome();
        Assert.Null(g.Host.FindActive(SettingsFixture.Popup + "/Card/HomeButton"));
    }

    [Fact]
    public void HomeButtonAsksForAnInterstitialEvenWhenTapAdsAreOff()
    {
        // A stored 0 turns tap ads off. The close button obeys this setting, but the home button
        // must still ask for one ad.
        using var g = new GameFixture(SettingsFixture.Stored((DataGame.LogicAdsTapEnywhere, 0)));
        g.OpenAwayFromHome();
        var ads = g.Gm.adsMediation!.InterstitialRequests;
        Assert.True(g.Tap(SettingsFixture.Popup + "/Card/HomeButton"));
        Assert.Equal(ads + 1, g.Gm.adsMediation.InterstitialRequests);
    }

    /// <summary>
    /// With tap ads on (1) closing adds one request; with 0 it adds none.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void CloseButtonOffersTheTapInterstitial(int tapAds, int requests)
    {
        using var g = new GameFixture(SettingsFixture.Stored((DataGame.LogicAdsTapEnywhere, tapAds)));
        g.Settings().Show();
        g.Advance(0.4f);
        var ads = g.Gm.adsMediation!.InterstitialRequests;
        g.Close();
        Assert.Equal(ads + requests, g.Gm.adsMediation.InterstitialRequests);
    }

    [Fact]
    public void EscapeClosesThePopupAndStillReports()
    {
        using var g = new GameFixture();
        g.OpenFromHome();
        Assert.True(g.TapSwitch("Sound"));
        // Escape bypasses the close button, so the reporting cannot depend on that button being
        // tapped.
        g.Host.Key(Key.Escape);
        g.Advance(0.4f);
        Assert.False(g.Settings().isOpenning);
        Assert.Equal(["SOUND_OFF"], g.SettingEvents());
    }

    [Fact]
    public void ASecondShowWhileOpenKeepsTheTouchedMarks()
    {
        using var g = new GameFixture();
        g.OpenFromHome();
        Assert.True(g.TapSwitch("Music"));
        // A fresh opening clears the touched marks. If this repeated call cleared them too,
        // closing would report nothing.
        g.Settings().Show();
        g.Close();
        Assert.Equal(["MUSIC_OFF"], g.SettingEvents());
    }

    [Fact]
    public void VersionLineNamesTheBuild()
    {
        using var g = new GameFixture(info: new InformationProject { ignoreVideoAds = true, showDebugLog = false });
        g.OpenFromHome();
        Assert.Equal(SettingPopup.VersionText(SettingPopup.AppVersion, false), g.Settings().textVer!.Text);
        Assert.StartsWith("Ver ", g.Settings().textVer!.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The text after the plus sign is the build mark. It is cut to seven characters and joined
    /// with a hyphen, so "20261223" becomes "-2026122", and only when debug is true. A "-beta"
    /// before the plus is kept, an empty mark adds no hyphen, and null falls back to 1.0.0.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", false, "Ver 1.2.3")]
    [InlineData("1.2.3", true, "Ver 1.2.3")]
    [InlineData("1.2.3+abcdef0123456789", false, "Ver 1.2.3")]
    [InlineData("1.2.3+abcdef0123456789", true, "Ver 1.2.3-abcdef0")]
    [InlineData("2.0.0-beta+20261223", true, "Ver 2.0.0-beta-2026122")]
    [InlineData("1.0.0+", true, "Ver 1.0.0")]
    [InlineData(null, true, "Ver 1.0.0")]
    public void VersionTextAddsTheBuildMarkOnlyWithTheDebugLog(string? informational, bool debug, string expected) =>
        Assert.Equal(expected, SettingPopup.VersionText(informational, debug));
}
