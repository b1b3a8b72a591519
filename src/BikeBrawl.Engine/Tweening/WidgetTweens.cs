/*
 * Each method wraps one property in a getter and setter pair and passes it to Tween.To. The widget
 * or audio source doubles as the tween's target, which is how Tweens.Kill and Tweens.IsTweening
 * find it.
 */
using BikeBrawl.Engine.Audio;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Engine.Tweening;

/// <summary>Tweens of interface widgets and audio sources, on top of the generic float tween.</summary>
public static class WidgetTweens
{
    public static Tween TweenFillAmount(this Image image, float end, float duration)
        => Tween.To(image, () => image.fillAmount, v => image.fillAmount = v, end, duration);

    public static Tween TweenValue(this Slider slider, float end, float duration)
        => Tween.To(slider, () => slider.value, v => slider.value = v, end, duration);

    public static Tween TweenVolume(this AudioSource source, float end, float duration)
        => Tween.To(source, () => source.volume, v => source.volume = v, end, duration);

    public static Tween TweenAlpha(this CanvasGroup group, float end, float duration)
        => Tween.To(group, () => group.alpha, v => group.alpha = v, end, duration);

    /// <summary>
    /// Writes the whole colour each frame, so two of these on one graphic overwrite each other.
    /// </summary>
    public static Tween TweenColor(this Graphic graphic, Color end, float duration)
        => Tween.To(graphic, () => graphic.color, v => graphic.color = v, end, duration);
}
