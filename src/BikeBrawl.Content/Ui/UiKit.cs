using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Content.Ui;

/// <summary>
/// Builders for the game's interface pieces, so every screen shares one look: rounded panels on a
/// soft shadow, pill buttons, outlined labels, bars and the modal dimmer. Sizes are canvas units
/// of the 1387×640 reference canvas, which scales with the window's width.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 ReferenceSize = CanvasScaler.DefaultReferenceResolution;

    /// <summary>A root canvas that scales to the window's width (one lobby page per screen).</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var rt = RectTransform.Create(name, parent);
        var canvas = rt.gameObject.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        rt.gameObject.AddComponent<CanvasScaler>();
        return canvas;
    }

    public static RectTransform Rect(string name, Transform? parent) => RectTransform.Create(name, parent);

    /// <summary>Fills the parent, less the given insets (negative insets reach past it).</summary>
    public static RectTransform Stretch(RectTransform rt, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.offsetMin = new Vector2(left, bottom);
        rt.offsetMax = new Vector2(-right, -top);
        return rt;
    }

    /// <summary>A square picture that takes no presses, its aspect kept, pinned as <see cref="Place"/> does.</summary>
    public static Image Icon(string name, Transform parent, Sprite? sprite, Vector2 anchor, Vector2 position, float size, Color? color = null)
    {
        var image = RectTransform.Create<Image>(name, parent);
        image.sprite = sprite;
        image.color = color ?? Color.white;
        image.preserveAspect = true;
        image.raycastTarget = false;
        Place(image.rectTransform!, anchor, position, new Vector2(size, size));
        return image;
    }

    /// <summary>Pins the rectangle's centre to a point of the parent (anchor fractions, y up) plus an offset.</summary>
    public static RectTransform Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rt.SetAnchors(anchor, anchor);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// A rounded panel: a shadow, a rim and the face, under a root that carries the size. Put the
    /// panel's content under the returned root; it draws above the face. The rim catches the pointer
    /// so a press on the panel never reaches what lies behind it.
    /// </summary>
    public static RectTransform Panel(string name, Transform? parent, Vector2 size, Color face, Color? rim = null, bool shadow = true)
    {
        var root = Rect(name, parent);
        root.sizeDelta = size;
        if (shadow)
        {
            float s = UiSprites.ShadowSpread;
            var sh = Sliced("Shadow", root, UiSprites.Shadow, UiSprites.ShadowBorder, Color.white);
            Stretch(sh.rectTransform!, -s, -s - 8f, -s, -s + 8f);
            sh.raycastTarget = false;
        }
        var rimImage = Sliced("Rim", root, UiSprites.Rounded, UiSprites.RoundedBorder, rim ?? Color.Lerp(face, Color.white, 0.35f));
        Stretch(rimImage.rectTransform!);
        var faceImage = Sliced("Face", root, UiSprites.Rounded, UiSprites.RoundedBorder, face);
        Stretch(faceImage.rectTransform!, 5f, 5f, 5f, 5f);
        faceImage.raycastTarget = false;
        return root;
    }

    /// <summary>
    /// A pill button with an outlined label on its face; the label is the child "Label". It
    /// brightens under the pointer, darkens while held, and wears the focus ring when the keys or
    /// the pad reach it.
    /// </summary>
    public static Button Button(string label, Transform parent, Vector2 size, Color color, int fontSize = 30, string? name = null)
    {
        var rt = Rect(name ?? label + "Button", parent);
        rt.sizeDelta = size;
        var image = Sliced("", rt, UiSprites.Pill, UiSprites.PillBorder, color, onSelf: true);
        var button = rt.gameObject.AddComponent<Button>();
        Pressable(button, image);

        var text = Label(label, rt, fontSize, UiPalette.Text);
        text.gameObject.name = "Label";
        // The face sits above the lip, so centre the words on the face rather than the whole pill.
        Stretch(text.rectTransform!, 10f, UiSprites.PillLip, 10f, 0f);
        return button;
    }

    /// <summary>
    /// A key of an on-screen keyboard: a rounded cap with its label (the child "Label") in the
    /// middle, with the button's hover, press and focus looks. Squarer than the pill, so a row of
    /// them reads as keys.
    /// </summary>
    public static Button KeyCap(string label, Transform parent, Vector2 size, Color color, int fontSize = 28, string? name = null)
    {
        var rt = Rect(name ?? "Key " + label, parent);
        rt.sizeDelta = size;
        var image = Sliced("", rt, UiSprites.Rounded, UiSprites.RoundedBorder, color, onSelf: true);
        var button = rt.gameObject.AddComponent<Button>();
        Pressable(button, image);
        var text = Label(label, rt, fontSize, UiPalette.Text);
        text.gameObject.name = "Label";
        text.raycastTarget = false;
        Stretch(text.rectTransform!, 4f, 2f, 4f, 2f);
        return button;
    }

    /// <summary>
    /// Gives a selectable the kit's look: <paramref name="target"/> takes the hover, press and
    /// focus tints, and a focus ring is laid around the selectable's rectangle.
    /// </summary>
    public static void Pressable(Selectable selectable, Graphic target)
    {
        selectable.targetGraphic = target;
        selectable.colors = UiPalette.PressableTints;
        selectable.focusGraphic = FocusRing((RectTransform)selectable.transform);
    }

    /// <summary>The focus ring around a rectangle, drawn behind its content; hidden until a selectable shows it.</summary>
    public static Image FocusRing(RectTransform around)
    {
        var ring = RectTransform.Create<Image>("FocusRing", around);
        ring.sprite = UiSprites.FocusRing;
        ring.type = Image.Type.Sliced;
        ring.spriteBorder = UiSprites.FocusRingBorder;
        ring.color = UiPalette.Focus;
        ring.raycastTarget = false;
        float s = UiSprites.FocusRingSpread;
        Stretch(ring.rectTransform!, -s, -s, -s, -s);
        // Behind the content, but over a panel's shadow, which would dull it.
        ring.transform.SetAsFirstSibling();
        if (around.childCount > 1 && around.GetChild(1).gameObject.name == "Shadow") ring.transform.SetSiblingIndex(1);
        ring.enabled = false;
        return ring;
    }

    /// <summary>
    /// A pressable card: a rounded panel whose face takes the hover and press tints, with the focus
    /// ring around it. Put the card's content under the returned button's object.
    /// </summary>
    public static Button CardButton(string name, Transform? parent, Vector2 size, Color face, Color? rim = null)
    {
        var root = Panel(name, parent, size, face, rim);
        var button = root.gameObject.AddComponent<Button>();
        var faceImage = root.Find("Face")!.GetComponent<Image>()!;
        Pressable(button, faceImage);
        return button;
    }

    /// <summary>A label in the game's lettering: bold white with a dark outline unless told otherwise.</summary>
    public static Text Label(string text, Transform parent, int fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool outline = true)
    {
        var label = RectTransform.Create<Text>("Text", parent);
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.verticalOverflow = VerticalWrapMode.Overflow;
        if (outline)
        {
            label.effect = TextEffect.Outline;
            label.effectColor = UiPalette.Outline;
            float d = MathF.Max(1.5f, fontSize / 14f);
            label.effectDistance = new Vector2(d, -d);
        }
        return label;
    }

    /// <summary>
    /// A display-only bar: a sunken track with a glossy fill that grows from the left. Set the
    /// slider's range and value; it takes no pointer input.
    /// </summary>
    public static Slider ProgressBar(string name, Transform parent, Vector2 size, Color fill)
    {
        var root = Rect(name, parent);
        root.sizeDelta = size;
        var track = Sliced("Track", root, UiSprites.BarTrack, UiSprites.BarBorder, UiPalette.BarTrack);
        Stretch(track.rectTransform!);
        track.raycastTarget = false;

        var area = Stretch(Rect("Fill Area", root), 5f, 5f, 5f, 5f);
        var fillImage = Sliced("Fill", area, UiSprites.BarFill, UiSprites.BarBorder, fill);
        fillImage.raycastTarget = false;
        var fillRect = fillImage.rectTransform!;
        fillRect.pivot = new Vector2(0f, 0.5f);

        var slider = root.gameObject.AddComponent<Slider>();
        slider.transition = Selectable.Transition.None;
        slider.interactable = false;
        slider.fillRect = fillRect;
        // The slider drives the anchors; the fill's own offsets must stay zero for that to read right.
        fillRect.offsetMin = Vector2.Zero;
        fillRect.offsetMax = Vector2.Zero;
        slider.value = 0f;
        return slider;
    }

    /// <summary>A coloured frame in the focus ring's outline, <paramref name="outset"/> outside the parent's edges; decoration only.</summary>
    public static Image Frame(RectTransform parent, Color color, float outset)
    {
        var frame = Sliced("Frame", parent, UiSprites.FocusRing, UiSprites.FocusRingBorder, color);
        frame.raycastTarget = false;
        Stretch(frame.rectTransform!, -outset, -outset, -outset, -outset);
        return frame;
    }

    /// <summary>The parts of an on/off switch: the button that flips it and the two looks it shows.</summary>
    public readonly record struct SwitchParts(Button button, GameObject on, GameObject off);

    /// <summary>
    /// An on/off switch: a pill whose rim takes the hover, press and focus looks, holding two faces —
    /// green with "ON" and the knob to the right, grey with "OFF" and the knob to the left. Whoever
    /// drives it shows one face and hides the other; both start shown.
    /// </summary>
    public static SwitchParts Switch(string name, Transform parent, Vector2 size)
    {
        var rt = Rect(name, parent);
        rt.sizeDelta = size;
        var rim = Sliced("", rt, UiSprites.Pill, UiSprites.PillBorder, UiPalette.PanelRim, onSelf: true);
        var button = rt.gameObject.AddComponent<Button>();
        Pressable(button, rim);
        var on = SwitchFace("On", rt, size, UiPalette.Green, "ON", knobRight: true);
        var off = SwitchFace("Off", rt, size, Color.FromHex(0x4A5078), "OFF", knobRight: false);
        return new SwitchParts(button, on, off);
    }

    private static GameObject SwitchFace(string name, RectTransform parent, Vector2 size, Color face, string word, bool knobRight)
    {
        var root = Stretch(Rect(name, parent), 5f, 5f, 5f, 5f);
        var pill = Sliced("Face", root, UiSprites.Pill, UiSprites.PillBorder, face);
        Stretch(pill.rectTransform!);
        pill.raycastTarget = false;
        float knob = size.Y - 18f;
        var disc = RectTransform.Create<Image>("Knob", root);
        disc.sprite = Pictures.HudPictures.Disc;
        disc.color = Color.white;
        disc.raycastTarget = false;
        var at = new Vector2(knobRight ? 1f : 0f, 0.5f);
        Place(disc.rectTransform!, at, new Vector2((knobRight ? -1f : 1f) * (knob * 0.5f + 4f), 1f), new Vector2(knob, knob));
        var label = Label(word, root, (int)(size.Y * 0.42f), UiPalette.Text);
        Stretch(label.rectTransform!, knobRight ? 10f : knob + 8f, 2f, knobRight ? knob + 8f : 10f, 0f);
        return root.gameObject;
    }

    /// <summary>
    /// A slider the pointer drags, the arrows step and the pad's d-pad steps: a sunken track with the
    /// glossy fill and a white knob, whose tints show hover, press and focus; the focus ring goes
    /// around the whole bar. Set the range and the value.
    /// </summary>
    public static Slider Slider(string name, Transform parent, Vector2 size, Color fill)
    {
        var root = Rect(name, parent);
        root.sizeDelta = size;
        // The track catches the pointer along the whole bar, so a press anywhere on it sets the value.
        Sliced("", root, UiSprites.BarTrack, UiSprites.BarBorder, UiPalette.BarTrack, onSelf: true);

        float knob = size.Y + 14f;
        var fillArea = Stretch(Rect("Fill Area", root), 5f, 5f, 5f, 5f);
        var fillImage = Sliced("Fill", fillArea, UiSprites.BarFill, UiSprites.BarBorder, fill);
        fillImage.raycastTarget = false;
        var fillRect = fillImage.rectTransform!;
        fillRect.pivot = new Vector2(0f, 0.5f);

        // The knob's centre runs between points half a knob inside the bar's ends, so the knob never
        // hangs past the bar (or into a label beside it); the drag reads the same span, so a press
        // anywhere on the knob at an end is that end's value.
        var slideArea = Stretch(Rect("Handle Slide Area", root), knob * 0.5f, 0f, knob * 0.5f, 0f);
        var handle = RectTransform.Create<Image>("Handle", slideArea);
        handle.sprite = Pictures.HudPictures.Disc;
        handle.color = Color.white;
        handle.raycastTarget = false;
        var handleRect = handle.rectTransform!;

        var slider = root.gameObject.AddComponent<Slider>();
        slider.fillRect = fillRect;
        slider.handleRect = handleRect;
        // The slider drives the anchors; the offsets must stay zero for that to read right.
        fillRect.offsetMin = Vector2.Zero;
        fillRect.offsetMax = Vector2.Zero;
        // Anchored to the bar's full height at the value's place: the size is what it reaches beyond.
        handleRect.sizeDelta = new Vector2(knob, knob - size.Y);
        Pressable(slider, handle);
        return slider;
    }

    /// <summary>A full-screen dark layer that swallows every press: what makes a dialog modal.</summary>
    public static Image Dimmer(Transform parent, float reach = 0f)
    {
        var image = RectTransform.Create<Image>("Dimmer", parent);
        image.color = UiPalette.Dim;
        Stretch(image.rectTransform!, -reach, -reach, -reach, -reach);
        return image;
    }

    /// <summary>A picture filling the parent; decoration only.</summary>
    public static Image Backdrop(string name, Transform parent, Sprite? sprite, Color color)
    {
        var image = RectTransform.Create<Image>(name, parent);
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = false;
        Stretch(image.rectTransform!);
        return image;
    }

    private static Image Sliced(string name, RectTransform parent, Sprite sprite, Vector4 border, Color color, bool onSelf = false)
    {
        var image = onSelf ? parent.gameObject.AddComponent<Image>() : RectTransform.Create<Image>(name, parent);
        image.sprite = sprite;
        image.type = Image.Type.Sliced;
        image.spriteBorder = border;
        image.color = color;
        return image;
    }
}
