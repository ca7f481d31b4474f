using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Scenes;

namespace Keepfall.UI;

/// <summary>
/// Floating text in the 3D scene (damage numbers, "Blocked", gold gains): it rises, fades out over
/// its lifetime and then removes itself.
/// </summary>
public sealed class Popup : Component
{
    private TextMesh? text;
    private Color faceColor = Color.White;
    private float age;

    /// <summary>Seconds of game time before the text is gone.</summary>
    public float LifeTime { get; set; } = 1.2f;

    /// <summary>Rise in world units per second.</summary>
    public float RiseSpeed { get; set; } = 1.5f;

    public string Text => text?.Text ?? string.Empty;

    public float FontSize => text?.CharacterSize ?? 0f;

    public Color TextColor => faceColor;

    /// <summary>Called instead of removing the object when the text is gone, by a pool that shows it again later.</summary>
    public Action<Popup>? Expired { get; set; }

    /// <summary>A template of a plain pop-up, for objects whose own template has none.</summary>
    public static Template DefaultTemplate { get; } = new("Popup", root =>
    {
        root.AddComponent(new TextMesh { CharacterSize = 0.6f });
        root.AddComponent<Popup>();
    });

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

    /// <summary>Rises and fades from the start again: a pooled pop-up shown anew.</summary>
    public void Restart() => age = 0f;

    protected override void Awake() => text = GetComponent<TextMesh>();

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        age += dt;
        Transform.Position += new Vector3(0f, RiseSpeed * dt, 0f);
        if (text is not null)
        {
            // Hold fully visible for the first half, then fade to nothing.
            var t = LifeTime > 0f ? Math.Clamp((age / LifeTime - 0.5f) * 2f, 0f, 1f) : 1f;
            text.Color = faceColor.WithAlpha(faceColor.A * (1f - t));
        }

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
}
