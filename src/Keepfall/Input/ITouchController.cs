namespace Keepfall.Input;

/// <summary>The battle scene's touch-drag notifications, offered to whatever in the scene consumes touches.</summary>
public interface ITouchController
{
    event Action<StartTouchParams> TouchStarted;

    event Action<TouchingParams> Touching;

    event Action<EndTouchParams> TouchFinished;
}
