/*
 * Runs the Image, Slider and AudioSource tween helpers side by side at half time scale and checks
 * that each target arrives at its end value.
 */
using BikeBrawl.Engine.Audio;
using BikeBrawl.Engine.Tweening;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Engine.Tests.Tweening;

public sealed class WidgetTweenTests : EngineTest
{
    [Fact]
    public void Fill_slider_and_volume_tweens_reach_their_end_in_scaled_time()
    {
        var canvas = RectTransform.Create("canvas", null);
        canvas.gameObject.AddComponent<Canvas>();
        var image = RectTransform.Create("fill", canvas).gameObject.AddComponent<Image>();
        image.fillAmount = 0f;
        var slider = RectTransform.Create("slider", canvas).gameObject.AddComponent<Slider>();
        var source = new GameObject("music").AddComponent<AudioSource>();
        source.volume = 0f;

        image.TweenFillAmount(1f, 0.5f).SetEase(Ease.OutFlash);
        slider.TweenValue(0.75f, 0.5f);
        source.TweenVolume(0.3f, 0.5f).SetEase(Ease.Linear);
        Time.timeScale = 0.5f; // half speed: 0.5 s of tween takes 1 s of frames
        Step(31);
        // 31 frames at half speed are about 0.258 s of tween, so the linear volume is near 0.155;
        // in unscaled time it would already be at 0.3.
        Assert.InRange(source.volume, 0.1f, 0.2f);
        Step(31);
        Assert.Equal(1f, image.fillAmount, 4);
        Assert.Equal(0.75f, slider.value, 4);
        Assert.Equal(0.3f, source.volume, 4);
    }
}
