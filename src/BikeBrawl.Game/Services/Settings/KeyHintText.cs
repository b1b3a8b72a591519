using System.Numerics;
using BikeBrawl.Content.Ui;
using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Game.Services.Settings;

/// <summary>
/// Keeps a hint true to the bindings and draws its keys and buttons as pictures. The hint is
/// composed as text with its keys marked — <c>[Enter]</c> a key cap, <c>{A}</c> a pad button
/// (<see cref="KeyHints"/> marks them) — and shown as a row of caps and words in the label's own
/// lettering, the label keeping the plain text ("Enter  CLAIM"). <see cref="compose"/> is asked
/// again only when <see cref="KeyHints.stamp"/> moves (a binding changed, the other hand was used,
/// a setting changed), and the row is laid out again only when its text changes, so a hint on
/// screen costs nothing per frame.
/// </summary>
public sealed class KeyHintText : Behaviour, IUpdate
{
    public Text? text;
    public Func<string>? compose;
    private int seen = int.MinValue;
    private string laidOut = "";
    private RectTransform? row;
    private readonly List<(RectTransform root, Image face, Text label)> caps = new();
    private readonly List<Text> words = new();

    /// <summary>Puts the hint on <paramref name="label"/> and writes it now.</summary>
    public static KeyHintText On(Text label, Func<string> compose)
    {
        var hint = label.gameObject.GetComponent<KeyHintText>() ?? label.gameObject.AddComponent<KeyHintText>();
        hint.text = label;
        hint.compose = compose;
        hint.Refresh();
        return hint;
    }

    /// <summary>Shows an already composed hint on <paramref name="label"/> (a panel that composes its own line).</summary>
    public static void Write(Text label, string marked)
    {
        var hint = label.gameObject.GetComponent<KeyHintText>() ?? label.gameObject.AddComponent<KeyHintText>();
        hint.text = label;
        hint.Show(marked);
    }

    // Shown again with nothing changed meanwhile, it keeps what it has: showing a hint allocates nothing.
    protected override void OnEnable()
    {
        if (compose != null && KeyHints.stamp != seen) Refresh();
    }

    public void Update()
    {
        if (compose != null && KeyHints.stamp != seen) Refresh();
    }

    public void Refresh()
    {
        seen = KeyHints.stamp;
        if (text != null && compose != null) Show(compose());
    }

    /// <summary>The caps shown now, in order, as (caption, pad) — what a player sees beside the words.</summary>
    public IEnumerable<(string caption, bool pad)> shownCaps
    {
        get
        {
            if (row == null || !row.gameObject.activeSelf) yield break;
            foreach (var c in caps)
                if (c.root.gameObject.activeSelf) yield return (c.label.text, c.face.sprite == UiSprites.Pill);
        }
    }

    private void Show(string marked)
    {
        var label = text;
        if (label == null) return;
        string plain = KeyHints.Plain(marked);
        if (label.text != plain) label.text = plain;
        if (marked == laidOut) return;
        laidOut = marked;
        bool pictures = plain.Length != marked.Length;
        label.enabled = !pictures;
        if (row != null) row.gameObject.SetActive(pictures);
        if (!pictures) return;
        LayOut(label, marked);
    }

    private void LayOut(Text label, string marked)
    {
        if (row == null)
        {
            row = UiKit.Stretch(UiKit.Rect("Keys", label.transform));
            row.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        }
        float height = label.fontSize * 1.3f;
        int capCount = 0, wordCount = 0;
        var placed = new List<(RectTransform rt, float width)>();
        int i = 0;
        while (i < marked.Length)
        {
            char c = marked[i];
            if (c == '[' || c == '{')
            {
                char close = c == '[' ? ']' : '}';
                int end = marked.IndexOf(close, i + 1);
                if (end < 0) end = marked.Length;
                string caption = marked.Substring(i + 1, end - i - 1);
                if (capCount == caps.Count) caps.Add(ButtonCaps.Make(row, label.fontSize));
                var cap = caps[capCount++];
                cap.label.fontSize = Math.Max(8, (int)(label.fontSize * 0.78f));
                float w = ButtonCaps.Fit(cap.face, cap.label, caption, c == '{', height);
                cap.root.gameObject.SetActive(true);
                placed.Add((cap.root, w));
                i = end + 1;
                continue;
            }
            int next = i;
            while (next < marked.Length && marked[next] != '[' && marked[next] != '{') next++;
            if (wordCount == words.Count)
            {
                var word = RectTransform.Create<Text>("Word", row);
                word.alignment = TextAnchor.MiddleCenter;
                word.verticalOverflow = VerticalWrapMode.Overflow;
                word.horizontalOverflow = HorizontalWrapMode.Overflow;
                word.raycastTarget = false;
                words.Add(word);
            }
            var t = words[wordCount++];
            t.text = marked.Substring(i, next - i);
            t.fontSize = label.fontSize;
            t.color = label.color;
            t.effect = label.effect;
            t.effectColor = label.effectColor;
            t.effectDistance = label.effectDistance;
            t.gameObject.SetActive(true);
            placed.Add((t.rectTransform!, t.preferredWidth));
            i = next;
        }
        for (int k = capCount; k < caps.Count; k++) caps[k].root.gameObject.SetActive(false);
        for (int k = wordCount; k < words.Count; k++) words[k].gameObject.SetActive(false);

        float total = 0f;
        foreach (var p in placed) total += p.width;
        float span = label.rectTransform!.rect.width;
        var a = label.alignment;
        bool left = a is TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft;
        bool right = a is TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight;
        float x = left ? -span * 0.5f : right ? span * 0.5f - total : -total * 0.5f;
        foreach (var (rt, width) in placed)
        {
            rt.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            rt.pivot = new Vector2(0f, 0.5f);
            rt.sizeDelta = new Vector2(width, rt.gameObject.name == "Cap" ? height : label.fontSize * 1.4f);
            rt.anchoredPosition = new Vector2(x, 0f);
            x += width;
        }
    }
}
