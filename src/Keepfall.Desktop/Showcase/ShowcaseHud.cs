/*
 * Update turns the mouse state into a hover flag, an armed press and a click count, and Draw
 * paints the panel from those fields. Both derive the button's rectangle from the current screen
 * width through the same two helpers, so the clickable area matches the drawn one. A completed
 * click also rebuilds the caption and calls the callback given to the constructor.
 */
using System.Globalization;
using System.Numerics;
using Keepfall.Desktop.Rendering;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Raylib_cs;

namespace Keepfall.Desktop.Showcase;

/// <summary>
/// The showcase's interface panel, drawn and clicked straight through the window library. It stands in
/// for the engine's interface canvas until that exists, and goes away with it.
/// </summary>
public sealed class ShowcaseHud : IScreenOverlay
{
    private const float margin = 16f;
    private const float panelWidth = 380f;
    private const float panelHeight = 170f;

    private readonly Action onStrike;
    private int strikes;
    private bool hovered;
    private bool pressed;
    private string caption = ShowcaseTexts.ButtonIdle;

    public ShowcaseHud(Action onStrike)
    {
        this.onStrike = onStrike ?? throw new ArgumentNullException(nameof(onStrike));
    }

    /// <summary>
    /// The last entry holds all ten digits and the letters of "times", so it covers the characters
    /// of any caption Update builds, "time" included.
    /// </summary>
    public static IReadOnlyList<string> AllTexts { get; } = [ShowcaseTexts.PanelTitle, ShowcaseTexts.Languages, ShowcaseTexts.ButtonIdle, "Struck 0123456789 times"];

    /// <summary>How often the button has been clicked.</summary>
    public int Strikes => strikes;

    public void Update(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var pointer = Raylib.GetMousePosition();
        hovered = Raylib.CheckCollisionPointRec(pointer, ButtonRect(Panel(host)));
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && hovered)
        {
            pressed = true;
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            // A click counts only when the button is released over the button it was pressed on.
            if (pressed && hovered)
            {
                strikes++;
                // Built only on a click, so Draw reuses the string between clicks. Count and
                // caption are already new when the callback runs.
                caption = string.Create(CultureInfo.InvariantCulture, $"Struck {strikes} {(strikes == 1 ? "time" : "times")}");
                onStrike();
            }

            // Released anywhere, the button disarms, so a press dragged off it does not linger
            // into a later release.
            pressed = false;
        }
    }

    public void Draw(TextPainter text, GameHost host)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(host);
        var panel = Panel(host);
        var button = ButtonRect(panel);
        Raylib.DrawRectangleRounded(panel, 0.12f, 8, new Color(12, 18, 32, 170));
        text.DrawWithShadow(ShowcaseTexts.PanelTitle, new Vector2(panel.X + 20f, panel.Y + 14f), 34f, new Color(255, 255, 255, 255), TextAlignment.Left);
        text.Draw(ShowcaseTexts.Languages, new Vector2(panel.X + 20f, panel.Y + 60f), 24f, new Color(220, 228, 240, 255), TextAlignment.Left);
        var face = strikes % 2 == 0 ? new Color(58, 110, 220, 255) : new Color(230, 140, 40, 255);
        if (pressed && hovered)
        {
            face = new Color((byte)(face.R * 0.8f), (byte)(face.G * 0.8f), (byte)(face.B * 0.8f), (byte)255);
        }
        else if (hovered)
        {
            // The sum is capped before the cast because a byte holds at most 255: the orange
            // face's red, 230 + 30 = 260, would otherwise wrap to 4.
            face = new Color((byte)Math.Min(255, face.R + 30), (byte)Math.Min(255, face.G + 30), (byte)Math.Min(255, face.B + 30), (byte)255);
        }

        Raylib.DrawRectangleRounded(button, 0.35f, 8, face);
        Raylib.DrawRectangleRoundedLinesEx(button, 0.35f, 8, 2f, new Color(255, 255, 255, 110));
        var size = 24f;
        var block = text.Measure(caption, size);
        // X is the button's middle because the text is centred on it, while Y is the top of the
        // text block: a block 24 high in the 46 high button starts 11 below its top edge.
        var centre = new Vector2(button.X + (button.Width * 0.5f), button.Y + ((button.Height - block.Y) * 0.5f));
        text.DrawWithShadow(caption, centre, size, new Color(255, 255, 255, 255), TextAlignment.Center);
    }

    /// <summary>The panel sits in the top right corner, clear of the castle and its banner texts.</summary>
    private static Rectangle Panel(GameHost host) => new(host.Screen.Width - margin - panelWidth, margin, panelWidth, panelHeight);

    /// <summary>
    /// Offsets are from the panel's corner; the button ends at 104 + 46 = 150, leaving 20 of the
    /// panel's 170 below it.
    /// </summary>
    private static Rectangle ButtonRect(Rectangle panel) => new(panel.X + 20f, panel.Y + 104f, 180f, 46f);
}
