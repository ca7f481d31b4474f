using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.UI;

namespace Keepfall.Tutorials;

/// <summary>
/// The question "Skip the tutorial?" with SKIP and CONTINUE, on the tutorial's canvas. The battle
/// stops while it is up (a freeze of its own); SKIP tells the tutorial, which then counts as done.
/// </summary>
public sealed class TutorialSkipOffer : Component, ITutorialSkip
{
    private GameObject? panel;

    public PressButton? SkipButton { get; private set; }

    public PressButton? ContinueButton { get; private set; }

    /// <summary>Raised when the player chose to skip.</summary>
    public event Action Skipped = delegate { };

    public bool IsOpen => panel is not null && panel.ActiveSelf;

    /// <summary>Builds the panel on <paramref name="canvas"/>; hidden until offered.</summary>
    public void Build(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var (node, skip, stay) = TutorialLooks.SkipPanel(canvas.Transform);
        panel = node;
        SkipButton = skip;
        ContinueButton = stay;
        skip.Clicked += Accept;
        stay.Clicked += Decline;
    }

    public void Offer()
    {
        if (panel is null || IsOpen)
        {
            return;
        }

        panel.SetActive(true);
        TimeScaleOwner.For(Host).Freeze(this);
    }

    public void Accept()
    {
        if (!IsOpen)
        {
            return;
        }

        Close();
        Skipped();
    }

    public void Decline() => Close();

    protected override void OnDestroy() => TimeScaleOwner.For(Host).Unfreeze(this);

    private void Close()
    {
        panel?.SetActive(false);
        TimeScaleOwner.For(Host).Unfreeze(this);
    }
}
