/*
 * Creates the UI objects that screens are assembled from and keeps their translated text current.
 * The builders stack: a node with a placed rectangle comes first, an image or label goes on it,
 * and buttons and popups combine those. Text given as a term also gets a LocalizedLabel on the
 * same node, which looks the term up when enabled and again on each language change. Popups are
 * returned inactive, so the caller activates the root to show one.
 */
using System.Numerics;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.UI;
using MonsterAtelier.Game.Content.Art;
using MonsterAtelier.Game.Core;

namespace MonsterAtelier.Game.Scenes;

/// <summary>A label that shows a term in the player's language and follows language changes.</summary>
public sealed class LocalizedLabel : GameBehaviour
{
    /// <summary>
    /// Assigning this does not redraw anything; the text follows at the next enable, language
    /// change or call to Refresh.
    /// </summary>
    public string term = string.Empty;
    public Label? label;

    /// <summary>
    /// Refreshes as well as subscribing, because a language change raised while the label was
    /// disabled went unheard and the old text would still be showing.
    /// </summary>
    protected override void OnEnable()
    {
        Refresh();
        Ctx.Localizer.LanguageChanged += OnLanguage;
    }

    /// <summary>
    /// Must mirror the subscription in OnEnable: the localizer's event holds a reference to this
    /// component, and a missed removal would add one more refresh for every re-enable.
    /// </summary>
    protected override void OnDisable() => Ctx.Localizer.LanguageChanged -= OnLanguage;

    private void OnLanguage(string lang) => Refresh();

    public void Refresh()
    {
        // Searches the node only when no label was assigned, then keeps the result. With no label
        // on the node, the refresh does nothing.
        label ??= Node.GetComponent<Label>();
        if (label is not null)
        {
            label.Text = Ctx.T(term);
        }
    }
}

/// <summary>Small builders for the screens, so every screen shares one look.</summary>
public static class Ui
{
    public static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>().Place(anchor, pos, size);
        return o;
    }

    public static SceneObject Stretch(SceneObject parent, string name)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>().Stretch();
        return o;
    }

    /// <summary>
    /// Image, Label and Canvas each name both a builder here and an engine type: a call means the
    /// builder, a generic argument the type. Touches are off by default, so decoration does not
    /// block controls beneath it.
    /// </summary>
    public static Image Image(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Sprite? sprite, Color? color = null, bool raycast = false)
    {
        var o = Node(parent, name, anchor, pos, size);
        var img = o.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color ?? Color.White;
        img.RaycastTarget = raycast;
        return img;
    }

    public static Label Label(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string text, float fontSize, Color? color = null, bool outline = true, TextAlign align = TextAlign.Center)
    {
        var o = Node(parent, name, anchor, pos, size);
        var l = o.AddComponent<Label>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Color = color ?? Color.White;
        l.Align = align;
        if (outline)
        {
            l.OutlineColor = Theme.Ink;
            l.OutlineWidth = Theme.TextOutlineWidth;
        }

        return l;
    }

    public static Label Term(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string term, float fontSize, Color? color = null, bool outline = true)
    {
        // Starts empty because LocalizedLabel supplies the text. Anything written straight to the
        // returned label is lost at the next refresh; change the term instead.
        var l = Label(parent, name, anchor, pos, size, string.Empty, fontSize, color, outline);
        var loc = l.Node.AddComponent<LocalizedLabel>();
        loc.term = term;
        loc.label = l;
        return l;
    }

    /// <summary>A chunky rounded button with a label (a term) and an optional icon on its left.</summary>
    public static Button TextButton(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string term, Color face, Color shade, IconKind? icon = null, float fontSize = Theme.ButtonTextSize)
    {
        var img = Image(parent, name, anchor, pos, size, UiSprites.Button((int)size.X, (int)size.Y, face, shade), raycast: true);
        var b = img.Node.AddComponent<Button>();
        var textLeft = 0f;
        if (icon is { } k)
        {
            var s = size.Y * 0.5f;
            Image(img.Node, "Icon", new Vector2(0, 0.5f), new Vector2(size.Y * 0.55f, -Theme.ButtonShadeDepth / 2f), new Vector2(s, s), UiSprites.Icon(k, (int)s, Color.White));
            textLeft = size.Y * 0.55f;
        }

        // The label box narrows by the room kept for the icon and moves right by half of it. A 640
        // by 180 button with an icon has textLeft 99, giving a box of 481 by 140 moved 49.5 to the
        // right; without an icon it is 580 by 140 and centred.
        Term(img.Node, "Label", new Vector2(0.5f, 0.5f), new Vector2(textLeft / 2f, -Theme.ButtonShadeDepth / 2f), new Vector2(size.X - textLeft - 60, size.Y - 40), term, fontSize);
        return b;
    }

    /// <summary>A round icon button (settings, close, back…).</summary>
    public static Button RoundButton(SceneObject parent, string name, Vector2 anchor, Vector2 pos, IconKind icon, Color face, Color shade, float diameter = Theme.RoundButtonSize)
    {
        var img = Image(parent, name, anchor, pos, new Vector2(diameter, diameter), UiSprites.RoundButton((int)diameter, face, shade, icon), raycast: true);
        return img.Node.AddComponent<Button>();
    }

    /// <summary>A popup: a dimmed full-screen backdrop that takes touches, and a card in the middle
    /// with a title ribbon. Returns (panel root, card).</summary>
    public static (SceneObject Root, SceneObject Card) Popup(SceneObject parent, string name, Vector2 cardSize, string titleTerm, Color ribbon)
    {
        var root = Stretch(parent, name);
        var group = root.AddComponent<CanvasGroup>();
        var dim = root.AddComponent<Image>();
        dim.Color = Theme.Backdrop;
        dim.RaycastTarget = true;
        // The card takes touches itself, so a tap on its empty area stops there and does not land
        // on the backdrop.
        var card = Image(root, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, cardSize, UiSprites.Panel((int)cardSize.X, (int)cardSize.Y), raycast: true).Node;
        var rib = Image(card, "Ribbon", new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(cardSize.X * 0.8f, 150), UiSprites.Ribbon((int)(cardSize.X * 0.8f), 150, ribbon));
        Term(rib.Node, "Title", new Vector2(0.5f, 0.5f), new Vector2(0, -12), new Vector2(cardSize.X * 0.6f, 100), titleTerm, Theme.ButtonTextSize);
        PanelClips.AddTo(root, card, group);
        root.SetActive(false);
        return (root, card);
    }

    public static Canvas Canvas(Scene scene, string name, int order)
    {
        var o = scene.CreateObject(name);
        o.AddComponent<RectTransform>();
        var c = o.AddComponent<Canvas>();
        c.SortingOrder = order;
        return c;
    }
}
