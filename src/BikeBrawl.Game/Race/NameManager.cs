using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Engine.Tweening;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Game.Race;

/// <summary>
/// A name tag: the name, the country flag and (in a race) a health bar shown only below full
/// health. A race tag sits on the screen over its rider's head; a tag without a rider to follow
/// turns to face the follow camera instead. The lobby's tag is static.
/// </summary>
public sealed class NameManager : Behaviour, ILateUpdate
{
    public const float SliderSeconds = 0.5f;

    public Text? namePlayer;
    public Image? flag;
    public Slider? slider;
    private bool isInit;

    /// <summary>The rider the tag hangs over, when it lives on a screen canvas.</summary>
    public Transform? followTarget;
    /// <summary>World offset from the rider to the tag's anchor (above the helmet).</summary>
    public Vector3 followOffset = new(0f, 2.15f, 0f);
    /// <summary>What is hidden while the rider is behind the camera or out of sight.</summary>
    public GameObject? content;

    internal bool initialised => isInit;

    public void OnInit(string name, Sprite? flag)
    {
        if (namePlayer != null) namePlayer.text = name;
        if (this.flag != null) this.flag.sprite = flag;
        isInit = true;
    }

    public void SetNotInit(string name, Sprite? flag)
    {
        if (namePlayer != null) namePlayer.text = name;
        if (flag != null && this.flag != null) this.flag.sprite = flag;
    }

    // The bar eases to its new value over SliderSeconds. Stepped here rather than by a new tween,
    // because blows land while racing and must not allocate.
    private float sliderFrom;
    private float sliderTo;
    private float sliderElapsed = SliderSeconds;

    public void UpdateSlider(float newValue)
    {
        if (slider == null) return;
        sliderFrom = slider.value;
        sliderTo = newValue;
        sliderElapsed = 0f;
    }

    private void StepSlider()
    {
        if (slider == null || sliderElapsed >= SliderSeconds) return;
        sliderElapsed += Time.deltaTime;
        float t = Math.Min(1f, sliderElapsed / SliderSeconds);
        slider.value = sliderFrom + (sliderTo - sliderFrom) * Easing.Evaluate(Ease.OutQuad, t);
    }

    /// <summary>Fills the health bar again. Declared by the game's design; nothing in the game calls it.</summary>
    public void Refill() => UpdateSlider(1f);

    public void LateUpdate()
    {
        StepSlider();
        if (!isInit) return;
        if (followTarget != null) FollowOnScreen(followTarget);
        else
        {
            var follower = GameManager.instance?.cameraFollower;
            if (follower != null) transform.LookAt(follower.transform);
        }
        if (slider != null)
        {
            bool show = slider.value < 1f;
            if (slider.gameObject.activeSelf != show) slider.gameObject.SetActive(show);
        }
    }

    private void FollowOnScreen(Transform rider)
    {
        var camera = Camera.main;
        var canvas = (transform.parent as RectTransform);
        bool visible = camera != null && canvas != null && rider.gameObject.activeInHierarchy;
        if (visible)
        {
            var v = camera!.WorldToViewportPoint(rider.position + followOffset);
            visible = v.Z > camera.nearClipPlane && v.X > -0.2f && v.X < 1.2f && v.Y > -0.2f && v.Y < 1.2f;
            if (visible && transform is RectTransform rt)
            {
                var size = canvas!.rect.size;
                rt.anchoredPosition = KeepClear(rt, canvas, new Vector2(v.X * size.X, v.Y * size.Y));
            }
        }
        if (content != null && content.activeSelf != visible) content.SetActive(visible);
    }

    // The tags placed before this one on the same canvas (they are placed first every frame).
    private NameManager[]? earlier;

    /// <summary>
    /// Riders side by side put their tags on top of each other: a tag that would cover one placed
    /// before it this frame goes up above it, so every name stays readable.
    /// </summary>
    private Vector2 KeepClear(RectTransform rt, RectTransform canvas, Vector2 at)
    {
        earlier ??= EarlierTags(canvas);
        var size = rt.rect.size;
        // Each move can only land on a tag further up, so as many passes as tags settle it.
        for (int pass = 0; pass < earlier.Length; pass++)
        {
            bool moved = false;
            for (int i = 0; i < earlier.Length; i++)
            {
                var other = earlier[i];
                if (other.content != null && !other.content.activeSelf) continue;
                var there = ((RectTransform)other.transform).anchoredPosition;
                if (MathF.Abs(there.X - at.X) >= size.X || MathF.Abs(there.Y - at.Y) >= size.Y) continue;
                at.Y = there.Y + size.Y;
                moved = true;
            }
            if (!moved) break;
        }
        return at;
    }

    private NameManager[] EarlierTags(RectTransform canvas)
    {
        var list = new List<NameManager>();
        for (int i = 0; i < canvas.childCount; i++)
        {
            var tag = canvas.GetChild(i).GetComponent<NameManager>();
            if (tag == this) break;
            if (tag != null && tag.followTarget != null) list.Add(tag);
        }
        return list.ToArray();
    }
}
