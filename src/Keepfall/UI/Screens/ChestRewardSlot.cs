using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Foundations.Definitions;

namespace Keepfall.UI.Screens;

/// <summary>One reward slot of the chest screen: the reward's picture and its amount; its content flies out of the chest when it is filled.</summary>
public sealed class ChestRewardSlot : Component
{
    public const float IconSize = 96f;

    /// <summary>The picture and the text, moved and scaled while they fly in.</summary>
    public RectTransform? Content { get; set; }

    public Label? AmountLabel { get; set; }

    public string Text => AmountLabel?.Text ?? string.Empty;

    /// <summary>Shows <paramref name="bonus"/>'s picture and <paramref name="text"/>.</summary>
    public void SetReward(BonusData bonus, int boosterIndex, string text)
    {
        ArgumentNullException.ThrowIfNull(bonus);
        if (Content is not null)
        {
            var icon = RewardIcons.Draw(Content.Transform, IconSize, bonus, boosterIndex);
            icon.RootRect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -18f), new Vector2(IconSize, IconSize));
        }

        SetText(text);
    }

    public void SetText(string text)
    {
        if (AmountLabel is not null)
        {
            AmountLabel.Text = text;
        }
    }

    /// <summary>Places the content <paramref name="offset"/> away from its rest at <paramref name="scale"/>; (0, 0) and 1 is at rest, a scale of 0 hides it.</summary>
    public void Fly(Vector2 offset, float scale)
    {
        if (Content is not null)
        {
            Content.GameObject.SetActive(scale > 0f);
            Content.AnchoredPosition = offset;
            Content.Scale = new Vector2(scale, scale);
        }
    }
}
