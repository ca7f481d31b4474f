/*
 * Gives the UI tests a running host and canvas, so that a test acts by writing input and stepping
 * frames rather than by calling controls directly. Box builds the placed object that Panel and
 * Control extend with components. Press, Release and Tap all end in Pointer, which writes one
 * frame's input and runs it. The scene owns its host, so each test disposes it.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.Engine.Tests.UI;

/// <summary>A fresh host with one 1920 x 1080 canvas, helpers to build controls and to drive the pointer through the input path.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(int width = 1920, int height = 1080)
    {
        Host = new GameHost(new GameHostOptions { LogToConsole = false });
        Host.Screen.Width = width;
        Host.Screen.Height = height;
        // Created after the host, which this constructor call does not name.
        Canvas = new GameObject("Canvas").AddComponent<Canvas>();
        Host.Ui.CommandSent += Commands.Add;
    }

    public GameHost Host { get; }

    public Canvas Canvas { get; }

    public List<string> Commands { get; } = [];

    public Transform Root => Canvas.Transform;

    /// <summary>An object at a fixed rectangle (reference pixels from the canvas's top left).</summary>
    public GameObject Box(string name, float x, float y, float width, float height, Transform? parent = null)
    {
        var go = new GameObject(name, parent ?? Root);
        go.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        return go;
    }

    public Image Panel(string name, float x, float y, float width, float height, Transform? parent = null) =>
        Box(name, x, y, width, height, parent).AddComponent<Image>();

    public T Control<T>(string name, float x, float y, float width, float height, Transform? parent = null)
        where T : Selectable, new()
    {
        var go = Box(name, x, y, width, height, parent);
        // The Image goes on before the control, so it is already there when the control is added.
        go.AddComponent<Image>();
        return go.AddComponent<T>();
    }

    public void Frame() => Host.StepFixed();

    public void Frames(int count) => Host.StepFrames(count);

    /// <summary>Writes the pointer for the next frame and runs it.</summary>
    public void Pointer(Vector2 position, bool held)
    {
        // The order matters: open the input frame, write the state, then step, so that the step
        // sees this pointer.
        Host.Input.BeginFrame();
        Host.Input.SetPointer(position, held);
        Host.StepFixed();
    }

    public void Press(float x, float y) => Pointer(new Vector2(x, y), true);

    public void Release(float x, float y) => Pointer(new Vector2(x, y), false);

    public void Tap(float x, float y)
    {
        // Takes two frames, so the press and the release are each seen by a step of their own.
        Press(x, y);
        Release(x, y);
    }

    public List<UiDrawItem> Draw()
    {
        // Builds from the current state without stepping, so it can be called between frames.
        var items = new List<UiDrawItem>();
        Host.Ui.BuildDrawList(items);
        return items;
    }

    public void Dispose() => Host.Dispose();
}
