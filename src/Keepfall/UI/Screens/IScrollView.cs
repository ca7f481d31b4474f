namespace Keepfall.UI.Screens;

/// <summary>A view that scrolls along one axis, its position given from 0 (start) to 1 (end).</summary>
public interface IScrollView
{
    float ScrollValue { get; set; }

    /// <summary>Raised with the new position after every change.</summary>
    event Action<float> ScrollValueChanged;
}
