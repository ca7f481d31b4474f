namespace Keepfall.Engine.UI;

/// <summary>What a <see cref="Window"/> animates when it turns on and off; the effects combine.</summary>
[Flags]
public enum WindowTransition
{
    None = 0,
    Fade = 1,
    Scale = 2,
    Slide = 4,
}
