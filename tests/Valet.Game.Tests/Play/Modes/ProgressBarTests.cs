/*
 * Builds a progress bar by hand under a canvas on the headless host and checks the slider and
 * label after SetValue. The runtime is static, so it is reset both before and after a case.
 */
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Typography;
using Valet.Game.Play.Modes;

namespace Valet.Game.Tests.Play.Modes;

public sealed class ProgressBarTests : IDisposable
{
    private readonly HeadlessHost host;

    public ProgressBarTests()
    {
        Runtime.Reset();
        host = new HeadlessHost();
        host.Open();
    }

    public void Dispose()
    {
        host.Dispose();
        Runtime.Reset();
    }

    /// <summary>
    /// A maximum of zero or below gives an empty bar instead of a division, while the label still
    /// shows both numbers as given.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 0.3f, "3/10")]
    [InlineData(10, 10, 1f, "10/10")]
    [InlineData(4, 0, 0f, "4/0")]
    [InlineData(4, -2, 0f, "4/-2")]
    public void The_slider_shows_the_fraction_and_the_label_both_numbers(int val, int max, float fraction, string label)
    {
        SceneObject canvas = UiObject.Create("Canvas");
        canvas.AddComponent<Canvas>();
        SceneObject o = UiObject.Create("Progress", canvas.Transform);
        ProgressBar bar = o.AddComponent<ProgressBar>();
        bar.slider = o.AddComponent<Slider>();
        bar.txtValue = UiObject.Create("Text", o.Transform).AddComponent<Text>();
        // The slider starts out interactive, so the later False shows that the bar turned the
        // player's control off.
        Assert.True(bar.slider.Interactable);
        host.Step();

        bar.SetValue(val, max);

        Assert.False(bar.slider.Interactable);
        Assert.Equal(fraction, bar.slider.Value, 4);
        Assert.Equal(label, bar.txtValue.Value);
    }
}
