using Keepfall.Engine.UI;

namespace Keepfall.UI;

/// <summary>A panel with texts and a close control that hides it (the opening pop-up, the result panel).</summary>
public abstract class DialogPanel : UIPanel
{
    /// <summary>The close control.</summary>
    public PressButton? CloseButton { get; set; }

    protected static void Write(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    protected override void OnEnable()
    {
        if (CloseButton is not null)
        {
            CloseButton.Clicked += Hide;
        }
    }

    protected override void OnDisable()
    {
        if (CloseButton is not null)
        {
            CloseButton.Clicked -= Hide;
        }
    }
}
