using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.UI;
using Keepfall.UI.Hud;

namespace Keepfall.UI;

/// <summary>
/// A band across the top of the screen, over every scene, shown for as long as the settings of this
/// run are not reaching the device (a data folder that cannot be written, a settings file that is a
/// folder or could not be read): it tells the player that progress cannot be saved, and where.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    public const string Heading = "Your progress cannot be saved";

    private GameObject? band;
    private Label? label;
    private string? shown;

    /// <summary>The text the band shows, or null while it is hidden.</summary>
    public string? Text => band is { ActiveSelf: true } ? label?.Text : null;

    /// <summary>Adds the notice to <paramref name="host"/> once; it outlives every scene change.</summary>
    public static SaveProblemNotice Ensure(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var existing = GameObject.FindObjectOfType<SaveProblemNotice>();
        if (existing is not null)
        {
            return existing;
        }

        var root = new GameObject(host, "Save Problem Notice");
        GameObject.DontDestroyOnLoad(root);
        return root.AddComponent<SaveProblemNotice>();
    }

    /// <summary>The text for a problem as the settings describe it.</summary>
    public static string Describe(string problem) => $"{Heading}: {problem}";

    protected override void Awake()
    {
        var canvas = GameObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1920f, 1080f);
        canvas.SortOrder = 1000;
        var box = UiKit.Box(canvas.Transform, "Band", new Color(0.45f, 0.08f, 0.08f, 0.92f), 12f);
        UiKit.RectOf(box).Place(new Vector2(0.5f, 0f), new Vector2(0f, 195f), new Vector2(1500f, 110f), new Vector2(0.5f, 0f));
        label = UiKit.Text(box.Transform, "Message", string.Empty, 30f, Color.White).Outlined(2f).Filling(24f, 8f, 24f, 8f);
        label.WordWrap = true;
        band = box.GameObject;
        band.SetActive(false);
    }

    protected override void LateUpdate()
    {
        var problem = Host.Settings.SaveProblem;
        if (problem == shown)
        {
            return;
        }

        shown = problem;
        if (problem is not null && label is not null)
        {
            label.Text = Describe(problem);
        }

        band?.SetActive(problem is not null);
    }
}
