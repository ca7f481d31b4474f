using Keepfall.Engine.UI;

namespace Keepfall.Tutorials;

/// <summary>
/// One wait of a guided sequence for presses of a button: the sequence adds its own listener to the
/// button's click and takes it away when the step is done, so the button keeps its normal action and a
/// finished step hears no more clicks.
/// </summary>
public sealed class PressWait
{
    private readonly Button button;
    private readonly int presses;
    private readonly Action done;
    private int count;

    private PressWait(Button button, int presses, Action done)
    {
        this.button = button;
        this.presses = presses;
        this.done = done;
        button.Clicked += OnClicked;
    }

    /// <summary>Presses counted so far.</summary>
    public int Count => count;

    /// <summary>Whether the wait is over (or was cancelled).</summary>
    public bool Over { get; private set; }

    /// <summary>Waits for <paramref name="presses"/> presses of <paramref name="button"/>, then calls <paramref name="done"/> once.</summary>
    public static PressWait For(Button button, int presses, Action done)
    {
        ArgumentNullException.ThrowIfNull(button);
        ArgumentNullException.ThrowIfNull(done);
        ArgumentOutOfRangeException.ThrowIfLessThan(presses, 1);
        return new PressWait(button, presses, done);
    }

    /// <summary>Stops listening without finishing.</summary>
    public void Cancel()
    {
        if (!Over)
        {
            Over = true;
            button.Clicked -= OnClicked;
        }
    }

    private void OnClicked()
    {
        if (Over || ++count < presses)
        {
            return;
        }

        Cancel();
        done();
    }
}
