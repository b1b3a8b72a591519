/*
 * Builds the whole overlay in one call: a canvas, a panel on it, then labels, bar and button as
 * children of the panel. After that nothing here runs per frame; endless tweens drive the bar and
 * the title, and the button's listener handles presses. The panel is laid out first and moved off
 * its resting place only at the end, so the slide brings it back there.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Audio;
using BikeBrawl.Engine.Tweening;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Desktop.Showcase;

/// <summary>
/// The showcase's interface: a panel that slides in and breathes, a looping fill bar, and a
/// button that plays a click synthesised on the spot and counts the presses.
/// </summary>
internal static class ShowcaseOverlay
{
    public static void Build(Transform parent)
    {
        var canvasRt = RectTransform.Create("Showcase Canvas", parent);
        canvasRt.gameObject.AddComponent<Canvas>().sortingOrder = 10;
        canvasRt.gameObject.AddComponent<CanvasScaler>();

        var panel = RectTransform.Create("Panel", canvasRt);
        panel.anchorMin = panel.anchorMax = new Vector2(0f, 1f);
        // Anchors and pivot all sit at the top left, so anchoredPosition reads as an inset from
        // that corner: 24 right and 24 down.
        panel.pivot = new Vector2(0f, 1f);
        panel.sizeDelta = new Vector2(420f, 190f);
        panel.anchoredPosition = new Vector2(24f, -24f);
        var bg = panel.gameObject.AddComponent<Image>();
        bg.color = new Color(0.06f, 0.08f, 0.16f, 0.82f);

        var title = Label(panel, "Title", "BikeBrawl engine showcase", 28, new Vector2(0f, -18f));
        title.color = new Color(1f, 0.85f, 0.2f);
        Label(panel, "Sub", "Lit, fogged meshes on a path; tweens; sound", 16, new Vector2(0f, -58f));

        var track = RectTransform.Create("Bar", panel);
        track.anchorMin = track.anchorMax = new Vector2(0.5f, 1f);
        track.sizeDelta = new Vector2(360f, 14f);
        track.anchoredPosition = new Vector2(0f, -95f);
        track.gameObject.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0.15f);
        var fillRt = RectTransform.Create("Fill", track);
        // Anchors on opposite corners with a zero sizeDelta make the fill exactly as large as its
        // track; fillAmount alone decides how much of it shows.
        fillRt.anchorMin = Vector2.Zero;
        fillRt.anchorMax = Vector2.One;
        fillRt.sizeDelta = Vector2.Zero;
        var fill = fillRt.gameObject.AddComponent<Image>();
        fill.color = new Color(0.2f, 0.9f, 0.45f);
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.TweenFillAmount(1f, 2f).SetEase(Ease.OutFlash).SetLoops(-1, LoopType.Yoyo);

        var buttonRt = RectTransform.Create("Button", panel);
        buttonRt.anchorMin = buttonRt.anchorMax = new Vector2(0.5f, 0f);
        buttonRt.pivot = new Vector2(0.5f, 0f);
        buttonRt.sizeDelta = new Vector2(220f, 48f);
        buttonRt.anchoredPosition = new Vector2(0f, 16f);
        var buttonImage = buttonRt.gameObject.AddComponent<Image>();
        buttonImage.color = new Color(0.95f, 0.35f, 0.15f);
        var button = buttonRt.gameObject.AddComponent<Button>();
        button.targetGraphic = buttonImage;
        var caption = Label(buttonRt, "Caption", "Click me", 22, Vector2.Zero);
        // Label made a strip along the top edge. Stretching the anchors and clearing sizeDelta
        // spreads it over the button instead, so the text centres there.
        var captionRt = (RectTransform)caption.transform;
        captionRt.anchorMin = Vector2.Zero;
        captionRt.anchorMax = Vector2.One;
        captionRt.sizeDelta = Vector2.Zero;
        caption.alignment = TextAnchor.MiddleCenter;

        var speaker = panel.gameObject.AddComponent<AudioSource>();
        var click = MakeClick();
        // Captured by the listener below, so the count lives on after Build returns.
        int presses = 0;
        button.onClick.AddListener(() =>
        {
            speaker.PlayOneShot(click, 0.8f);
            presses++;
            caption.text = "Clicks: " + presses;
            buttonRt.TweenShakeScale(0.25f, 0.15f);
        });

        // Slide in from above, then breathe.
        panel.anchoredPosition = new Vector2(24f, 220f);
        // The target is absolute, so it is worked out from the position just set: 220 - 244 = -24,
        // the resting inset. Change either start or inset and the 244 must follow.
        panel.TweenLocalMoveY(panel.localPosition.Y - 244f, 0.8f).SetEase(Ease.OutBack);
        title.transform.TweenScale(1.06f, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// Makes a centred text strip along the parent's top edge. It is 24 narrower than the parent,
    /// 12 on each side, and 1.4 times the font size high, so size 28 gives 39.2. A negative offset
    /// Y moves it down.
    /// </summary>
    private static Text Label(RectTransform parent, string name, string text, int size, Vector2 offset)
    {
        var rt = RectTransform.Create(name, parent);
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(-24f, size * 1.4f);
        rt.anchoredPosition = offset;
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = Color.white;
        t.effect = TextEffect.Outline;
        return t;
    }

    // A short woody click: a falling sine with a noisy attack.
    private static AudioClip MakeClick()
    {
        const int rate = 44100;
        // Multiplying before dividing keeps the integer arithmetic exact: 2646 samples, or 60 ms.
        var samples = new float[rate * 60 / 1000];
        var noise = new Random(7);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            // By the last sample this has fallen to about 0.005, so the clip ends without an
            // audible cut.
            float env = MathF.Exp(-t * 90f);
            // The frequency is multiplied by t inside the sine, so the pitch heard falls twice as
            // fast as the bracket: from 1800 Hz to about 720 Hz at 60 ms.
            float tone = MathF.Sin(MathF.Tau * (1800f - 9000f * t) * t);
            float hiss = (float)(noise.NextDouble() * 2.0 - 1.0) * MathF.Exp(-t * 400f);
            // The weights add up to 0.9, so the sum stays inside -1 to 1 without clipping.
            samples[i] = 0.6f * env * tone + 0.3f * hiss;
        }
        return AudioClip.Create("showcase-click", samples, 1, rate);
    }
}
