/*
 * Follows one floating text from the default template through its life: it rises, fades, is held
 * by a pause and is destroyed.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;
using Keepfall.UI;

namespace Keepfall.Tests.Widgets;

public sealed class PopupTests
{
    [Fact]
    public void A_floating_text_rises_fades_and_goes_and_a_pause_holds_it()
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        var start = new Vector3(3f, 1f, 2f);
        var popup = Popup.DefaultTemplate.Instantiate(host, start, Quaternion.Identity).GetComponent<Popup>()!;
        popup.SetText("+20", 0.8f, new Color(1f, 0.8f, 0.2f));
        var text = popup.GetComponent<TextMesh>()!;
        host.StepFixed();

        // The runs add up as shares of the life time: at 0.3 the text is still opaque, at 0.8
        // partly faded, and at 1.1 gone.
        host.RunFor(popup.LifeTime * 0.3f);
        var early = popup.Transform.Position;
        Assert.True(early.Y > start.Y);
        Assert.Equal(1f, text.Color.A);
        Assert.Equal("+20", text.Text);
        Assert.Equal(0.8f, text.CharacterSize);

        // At time scale 0 a hundred frames must neither move the text nor use up its life, or the
        // shares below would no longer fit.
        host.Time.TimeScale = 0f;
        host.StepFrames(100);
        Assert.Equal(early, popup.Transform.Position);
        host.Time.TimeScale = 1f;

        host.RunFor(popup.LifeTime * 0.5f);
        Assert.True(popup.Transform.Position.Y > early.Y);
        Assert.InRange(text.Color.A, 0.01f, 0.99f);

        host.RunFor(popup.LifeTime * 0.3f);
        Assert.True(popup.IsDestroyed);
    }
}
