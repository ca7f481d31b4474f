using System.Numerics;
using Keepfall.Engine.Input;

namespace Keepfall.Engine.UI;

/// <summary>
/// The interface of one host: its canvases, the pointer and key handling of their controls, the
/// command strings the controls send, the "is the pointer over the interface" test and the draw list.
///
/// <para>At the start of each frame the host calls <see cref="ProcessInput"/>: the canvases are laid
/// out against the current window size, the pointer is tested against them (topmost first: canvases
/// of higher sort order, then later siblings, then children over their parents), presses, drags and
/// releases go to the controls, the wheel to the scroll list under the pointer, and bound keys to
/// their commands or controls. Controls send their strings through <see cref="CommandSent"/>; the UI
/// knows nothing of what the game does with them.</para>
///
/// <para>A press that lands on the interface is the interface's: <see cref="IsPointerCaptured"/>
/// stays true until the frame of its release, so world taps (camera drags, unit selection) can
/// ignore it.</para>
/// </summary>
public sealed partial class UiSystem
{
    private readonly List<Canvas> canvases = [];
    private readonly List<Selectable> selectables = [];
    private readonly List<KeyBinding> keyBindings = [];
    private readonly List<Selectable> selectableScratch = [];
    private readonly List<KeyBinding> bindingScratch = [];
    private readonly string?[] keyCommands = new string?[Enum.GetValues<Key>().Length];
    private Selectable? pressed;
    private ScrollList? dragCandidate;
    private ScrollList? dragging;
    private Vector2 pressPosition;
    private Vector2 lastPointer;
    private bool releasedLastFrame;

    /// <summary>
    /// The interface reads right to left (Arabic): objects whose <see cref="RectTransform.Direction"/>
    /// follows the reading lay out what lies beneath them mirrored.
    /// </summary>
    public bool RightToLeft { get; set; }

    /// <summary>Raised with every command string a control or key binding sends. Starts with an empty handler.</summary>
    public event Action<string> CommandSent = delegate { };

    /// <summary>
    /// Raised when the pointer goes down on a control that takes it (not on a disabled one), before the
    /// control acts; the game's interface click sound listens. Starts with an empty handler.
    /// </summary>
    public event Action<Selectable> ControlPressed = delegate { };

    /// <summary>The most recent command string sent.</summary>
    public string LastCommand { get; private set; } = string.Empty;

    /// <summary>Canvases that are active, in drawing order (lowest sort order first).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>At the start of this frame the pointer was over a visible raycast target of an active canvas.</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The current press began over the interface (true from its press frame through its release frame).</summary>
    public bool IsPointerCaptured { get; private set; }

    /// <summary>The control under the pointer at the start of this frame.</summary>
    public Selectable? HoveredControl { get; private set; }

    /// <summary>The control that holds the current press, if any.</summary>
    public Selectable? PressedControl => pressed;

    /// <summary>Screen pixels a press must move before a scroll list takes it as a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Sends a command string to the listeners of <see cref="CommandSent"/>.</summary>
    public void SendCommand(string command)
    {
        ArgumentNullException.ThrowIfNull(command);
        LastCommand = command;
        CommandSent(command);
    }

    /// <summary>Makes <paramref name="key"/> send <paramref name="command"/> when it goes down, whatever is on the screen.</summary>
    public void BindKey(Key key, string command)
    {
        ArgumentException.ThrowIfNullOrEmpty(command);
        if (key == Key.None)
        {
            throw new ArgumentOutOfRangeException(nameof(key), "Key.None cannot be bound.");
        }

        keyCommands[(int)key] = command;
    }

    public void UnbindKey(Key key) => keyCommands[(int)key] = null;

    public string? GetKeyCommand(Key key) => keyCommands[(int)key];

    /// <summary>Reads this frame's input; called by the host at the start of every frame.</summary>
    internal void ProcessInput(InputState input)
    {
        var position = input.PointerPosition;
        if (releasedLastFrame)
        {
            IsPointerCaptured = false;
            releasedLastFrame = false;
        }

        CollectHits();
        var hit = TopHit(position);
        IsPointerOverUi = hit is not null;
        FindHandlers(hit, out var hovered, out var scrollUnder);

        if (pressed is not null && (!pressed.IsActiveAndEnabled || !pressed.IsInteractable()))
        {
            pressed.CancelPress();
            pressed = null;
        }

        if (dragging is not null && !dragging.IsActiveAndEnabled)
        {
            dragging = null;
        }

        if (input.PointerDown)
        {
            PointerDown(position, hit, hovered, scrollUnder);
        }

        if (input.PointerHeld || input.PointerUp)
        {
            PointerMove(position);
        }

        if (input.PointerUp)
        {
            PointerUp(position, hovered);
        }

        if (input.ScrollDelta != Vector2.Zero && scrollUnder is not null && dragging is null)
        {
            scrollUnder.Wheel(input.ScrollDelta);
        }

        lastPointer = position;
        // While a press is held only the pressed control shows hover, not whatever the finger crosses.
        HoveredControl = input.PointerHeld && pressed != hovered ? null : hovered;
        ProcessKeys(input);
        UpdateControls(input);
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
            SortCanvases();
        }
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void Register(Selectable selectable) => selectables.Add(selectable);

    internal void Unregister(Selectable selectable)
    {
        selectables.Remove(selectable);
        if (pressed == selectable)
        {
            pressed = null;
        }
    }

    internal void Register(KeyBinding binding) => keyBindings.Add(binding);

    internal void Unregister(KeyBinding binding) => keyBindings.Remove(binding);

    /// <summary>Stable insertion sort by sort order, then by the order canvases were enabled (no allocation).</summary>
    internal void SortCanvases()
    {
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(canvases[j], c) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = c;
        }

        static int Compare(Canvas a, Canvas b) =>
            a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.EnableOrder.CompareTo(b.EnableOrder);
    }

    private void PointerDown(Vector2 position, Core.Component? hit, Selectable? control, ScrollList? scroll)
    {
        pressPosition = position;
        lastPointer = position;
        IsPointerCaptured = hit is not null;
        pressed?.CancelPress();
        pressed = control;
        dragging = null;

        // A joystick keeps its drag to itself even inside a scroll list.
        dragCandidate = control is Joystick ? null : scroll;
        if (control is not null && control.IsInteractable())
        {
            ControlPressed(control);
        }

        control?.PointerDown(position);
    }

    private void PointerMove(Vector2 position)
    {
        if (dragging is null && dragCandidate is not null && Vector2.Distance(position, pressPosition) >= DragThreshold)
        {
            if (dragCandidate.IsActiveAndEnabled)
            {
                dragging = dragCandidate;
                dragging.BeginDrag();
                pressed?.CancelPress();
                pressed = null;
                dragging.Drag(position - pressPosition, PixelScaleOf(dragging));
            }

            dragCandidate = null;
        }
        else if (dragging is not null)
        {
            dragging.Drag(position - lastPointer, PixelScaleOf(dragging));
        }
        else if (pressed is not null && position != lastPointer)
        {
            pressed.PointerDrag(position);
        }
    }

    private void PointerUp(Vector2 position, Selectable? hovered)
    {
        dragging?.EndDrag();
        dragging = null;
        dragCandidate = null;
        var control = pressed;
        pressed = null;
        control?.PointerUp(position, control == hovered);
        releasedLastFrame = true;
    }

    private void ProcessKeys(InputState input)
    {
        if (input.AnyKeyDown)
        {
            for (var i = 1; i < keyCommands.Length; i++)
            {
                var command = keyCommands[i];
                if (command is not null && input.GetKeyDown((Key)i))
                {
                    SendCommand(command);
                }
            }
        }

        // A command may hide a panel and so unregister bindings; walk a copy.
        bindingScratch.Clear();
        bindingScratch.AddRange(keyBindings);
        foreach (var binding in bindingScratch)
        {
            if (binding.IsActiveAndEnabled)
            {
                binding.Process(input);
            }
        }

        bindingScratch.Clear();
    }

    private void UpdateControls(InputState input)
    {
        var realDelta = canvases.Count > 0 ? canvases[0].Host.Time.UnscaledDeltaTime : 0f;
        selectableScratch.Clear();
        selectableScratch.AddRange(selectables);
        foreach (var s in selectableScratch)
        {
            if (s.IsActiveAndEnabled)
            {
                s.FrameUpdate(input);
                s.RefreshVisual(s == HoveredControl, s == pressed, realDelta);
            }
        }

        selectableScratch.Clear();
    }

    private static Vector2 PixelScaleOf(ScrollList list) =>
        list.GetComponent<RectTransform>()?.LastPixelScale ?? UiLayout.Resolve(list.GameObject).PixelScale;

    /// <summary>The first control and the first scroll list at or above the hit object.</summary>
    private static void FindHandlers(Core.Component? hit, out Selectable? control, out ScrollList? scroll)
    {
        control = null;
        scroll = null;
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (control is null)
            {
                var s = go.GetComponent<Selectable>();
                if (s is not null && s.IsActiveAndEnabled)
                {
                    control = s;
                }
            }

            if (scroll is null)
            {
                var l = go.GetComponent<ScrollList>();
                if (l is not null && l.IsActiveAndEnabled)
                {
                    scroll = l;
                }
            }

            if (control is not null && scroll is not null)
            {
                return;
            }
        }
    }
}
