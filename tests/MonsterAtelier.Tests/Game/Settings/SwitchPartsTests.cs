/*
 * Checks the Toggle and ButtonSetState components on objects built by hand, apart from the popup
 * that uses switches. Node supplies a canvas with one placed child; each test adds components to
 * it, assigns their fields, then changes state by tapping or through the setter. The outcome is
 * read from object activity, sprites, colours and listener counts. A running GameFixture is still
 * needed for taps and for time to pass.
 */
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.UI;
using MonsterAtelier.Game.Audio;

namespace MonsterAtelier.Tests.Game.Settings;

public class SwitchPartsTests
{
    /// <summary>
    /// Builds "TestCanvas" in the active scene with one centred child of 200 by 100, which tests
    /// tap as "TestCanvas/" plus its name. Sorting order 50 puts it above canvases with a lower
    /// order where they overlap.
    /// </summary>
    private static SceneObject Node(GameFixture g, string name)
    {
        var canvas = g.Host.Runtime.Scenes.Active!.CreateObject("TestCanvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>().SortingOrder = 50;
        var o = canvas.CreateChild(name);
        o.AddComponent<RectTransform>().Place(new(0.5f, 0.5f), default, new(200, 100));
        return o;
    }

    [Fact]
    public void ToggleShowsItsSideAndBackgroundAndReportsEveryFlip()
    {
        using var g = new GameFixture();
        var node = Node(g, "Switch");
        var bg = node.AddComponent<Image>();
        bg.RaycastTarget = true;
        var on = node.CreateChild("On");
        var off = node.CreateChild("Off");
        var onSprite = SwitchSprites.Track(200, 100, on: true);
        var offSprite = SwitchSprites.Track(200, 100, on: false);
        // The button is added before the toggle and never assigned to it; the check on buttonClick
        // expects the toggle to have found it already.
        node.AddComponent<Button>();
        var t = node.AddComponent<Toggle>();
        t.imageBG = bg;
        t.onBGSprite = onSprite;
        t.offBGSprite = offSprite;
        t.onObject = on;
        t.offObject = off;
        var told = new List<bool>();
        // Assigned before the first SetState, so that call is recorded too. The final list is
        // false from SetState, true from the first tap and false from the second.
        t.callbackState = told.Add;
        Assert.NotNull(t.buttonClick); // found on its own object

        t.SetState(false);
        Assert.False(on.ActiveSelf);
        Assert.True(off.ActiveSelf);
        Assert.Same(offSprite, bg.Sprite);

        Assert.True(g.Tap("TestCanvas/Switch"));
        Assert.True(t.isState);
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);
        Assert.Same(onSprite, bg.Sprite);

        Assert.True(g.Tap("TestCanvas/Switch"));
        Assert.Equal([false, true, false], told);
    }

    [Fact]
    public void DisabledButtonFadesHidesAndStopsTakingTaps()
    {
        using var g = new GameFixture();
        var node = Node(g, "Buy");
        var face = node.AddComponent<Image>();
        face.RaycastTarget = true;
        var button = node.AddComponent<Button>();
        var badge = node.CreateChild("Badge");
        var iconObj = node.CreateChild("Icon");
        iconObj.AddComponent<RectTransform>();
        var icon = iconObj.AddComponent<Image>();
        icon.Color = Color.FromHex("#FF0000");
        var textObj = node.CreateChild("Text");
        textObj.AddComponent<RectTransform>();
        var text = textObj.AddComponent<Label>();
        text.Color = Color.FromHex("#00FF00");
        var pulse = badge.AddComponent<ClipAnimator>();
        var taps = 0;
        button.AddListener(() => taps++);

        var s = node.AddComponent<ButtonSetState>();
        s.button = button;
        s.objectsState = [badge];
        s.objectsImageFadeState = [icon];
        s.objectsTextFadeState = [text];
        s.listComponent = [pulse];
        s.imagesSetColor = [face];
        // Without the timed change the face colour is set at once, so it can be checked with no
        // time passing.
        s.isChangeColorByTime = false;
        s.colorActive = Color.White;
        s.colorInActive = Color.FromHex("#808080");

        s.SetActive(false);
        Assert.False(button.Interactable);
        Assert.False(badge.ActiveSelf);
        Assert.False(pulse.Enabled);
        Assert.Equal(Color.FromHex("#808080"), face.Color);
        Assert.Equal(0.5f, icon.Alpha, 2);
        // Fading changes alpha only: red stays red at half alpha, and the full colour returns on
        // activation.
        Assert.Equal(Color.FromHex("#FF0000").WithAlpha(0.5f), icon.Color);
        Assert.Equal(Color.FromHex("#00FF00").WithAlpha(0.5f), text.Color);
        // The result of this tap is ignored; what counts is that the listener did not run.
        g.Tap("TestCanvas/Buy");
        Assert.Equal(0, taps);

        s.SetActive(true);
        Assert.True(button.Interactable);
        Assert.True(badge.ActiveSelf);
        Assert.True(pulse.Enabled);
        Assert.Equal(Color.White, face.Color);
        Assert.Equal(Color.FromHex("#FF0000"), icon.Color);
        Assert.True(g.Tap("TestCanvas/Buy"));
        Assert.Equal(1, taps);
    }

    [Fact]
    public void ColourChangeTakesHalfASecondOfRealTimeAndALaterChangeWins()
    {
        using var g = new GameFixture();
        var node = Node(g, "Buy");
        var face = node.AddComponent<Image>();
        var s = node.AddComponent<ButtonSetState>();
        s.imagesSetColor = [face];
        s.colorActive = Color.White;
        s.colorInActive = Color.Black;
        g.Host.Runtime.Clock.TimeScale = 0f; // a paused game still shows the change

        s.SetActive(false);
        g.Advance(0.25f);
        // Halfway through the half second a channel going from 255 to 0 should be well between its
        // ends. The wide range proves that the change is under way without fixing its curve.
        Assert.InRange(face.Color.R, 30, 225);
        g.Advance(0.3f);
        Assert.Equal(Color.Black, face.Color);

        s.SetActive(true);
        g.Advance(0.2f);
        // The change to white has 0.3 seconds left here. The 0.55 second wait outlasts both
        // changes, so if the first were still running it would show in the final colour.
        s.SetActive(false); // the earlier change no longer pulls towards white
        g.Advance(0.55f);
        Assert.Equal(Color.Black, face.Color);
    }

    [Fact]
    public void ButtonKeepsTakingTapsWhenToldNotToChangeIt()
    {
        using var g = new GameFixture();
        var node = Node(g, "Buy");
        var button = node.AddComponent<Button>();
        var s = node.AddComponent<ButtonSetState>();
        s.button = button;
        // With this flag off, SetActive(false) must leave Interactable alone. Only the button is
        // assigned, so the call also has to work with the other fields at their defaults.
        s.isChangeStateInteractable = false;
        s.SetActive(false);
        Assert.True(button.Interactable);
    }
}
