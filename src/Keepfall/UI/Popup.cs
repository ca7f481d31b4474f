using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Scenes;

namespace Keepfall.UI;

/// <summary>
/// Floating text in the 3D scene (damage numbers, "Blocked", gold gains "+20"). When it appears it
/// pops up from small to a little larger than its size and settles, rises quickly and then slower,
/// drifts a little to one side so that texts of quick hits do not cover each other, fades out over
/// the last part of its life and removes itself. Everything runs on game time, so a paused battle
/// holds its numbers in the air.
/// </summary>
public sealed class Popup : Component
{
    private TextMesh? text;
    private Color faceColor = Color.White;
    private Vector3 start;
    private float drift;
    private float age;

    /// <summary>Seconds of game time before the text is gone.</summary>
    public float LifeTime { get; set; } = 1.2f;

    /// <summary>Average rise in world units per second over its life.</summary>
    public float RiseSpeed { get; set; } = 1.5f;

    /// <summary>Largest sideways drift in world units, left or right at random.</summary>
    public float Drift { get; set; } = 0.35f;

    /// <summary>Seconds of the pop at the start.</summary>
    public float PopTime { get; set; } = 0.18f;

    /// <summary>Scale at the height of the pop.</summary>
    public float PopScale { get; set; } = 1.3f;

    /// <summary>Part of the life (0 … 1) after which the text starts to fade.</summary>
    public float FadeFrom { get; set; } = 0.55f;

    public string Text => text?.Text ?? string.Empty;

    public float FontSize => text?.CharacterSize ?? 0f;

    public Color TextColor => faceColor;

    /// <summary>Seconds the text has been up.</summary>
    public float Age => age;

    /// <summary>Counts the pop-up's showings from its pool, so the pool can tell a showing that is over from one still going.</summary>
    internal int FlightSerial { get; set; }

    /// <summary>Called instead of removing the object when the text is gone, by a pool that shows it again later.</summary>
    public Action<Popup>? Expired { get; set; }

    /// <summary>A template of a plain pop-up, for objects whose own template has none.</summary>
    public static Template DefaultTemplate { get; } = new("Popup", root =>
    {
        root.AddComponent(new TextMesh { CharacterSize = 0.6f });
        root.AddComponent<Popup>();
    });

    /// <summary>Sets the text, its size (line height in world units; 0 or less keeps the template's) and its colour.</summary>
    public void SetText(string popupText, float fontSize, Color textColor)
    {
        ArgumentNullException.ThrowIfNull(popupText);
        text ??= GameObject.GetComponent<TextMesh>() ?? GameObject.AddComponent<TextMesh>();
        text.Text = popupText;
        if (fontSize > 0f)
        {
            text.CharacterSize = fontSize;
        }

        faceColor = textColor;
        text.Color = textColor;
    }

    /// <summary>Rises, pops and fades from the start again, from where it now stands: a pooled pop-up shown anew.</summary>
    public void Restart()
    {
        age = 0f;
        start = Transform.Position;
        drift = Host.CosmeticRandom.Range(-Drift, Drift);
        Animate();
    }

    protected override void Awake() => text = GetComponent<TextMesh>();

    protected override void Start()
    {
        start = Transform.Position;
        drift = Host.CosmeticRandom.Range(-Drift, Drift);
        Animate();
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        Animate();
        if (age >= LifeTime)
        {
            if (Expired is { } expired)
            {
                expired(this);
            }
            else
            {
                GameObject.Destroy(GameObject);
            }
        }
    }

    private void Animate()
    {
        var life = LifeTime > 0f ? Math.Clamp(age / LifeTime, 0f, 1f) : 1f;
        var rise = 1f - ((1f - life) * (1f - life) * (1f - life));
        Transform.Position = start + new Vector3(drift * rise, RiseSpeed * LifeTime * rise, 0f);
        Transform.LocalScale = new Vector3(PopFactor());
        if (text is not null)
        {
            var fade = FadeFrom < 1f ? Math.Clamp((life - FadeFrom) / (1f - FadeFrom), 0f, 1f) : 0f;
            text.Color = faceColor.WithAlpha(faceColor.A * (1f - fade));
        }
    }

    /// <summary>From 0.4 up to <see cref="PopScale"/> over the first half of the pop, then back to 1.</summary>
    private float PopFactor()
    {
        if (PopTime <= 0f || age >= PopTime)
        {
            return 1f;
        }

        var t = age / PopTime;
        return t < 0.5f ? MathUtil.Lerp(0.4f, PopScale, t * 2f) : MathUtil.Lerp(PopScale, 1f, (t - 0.5f) * 2f);
    }
}
