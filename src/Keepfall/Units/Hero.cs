using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Scenes;
using Keepfall.Foundations.Definitions;

namespace Keepfall.Units;

/// <summary>
/// The figure on a castle (and on the hero-look screen), dressed by a hero look: its body pieces take
/// the look of the matching pieces of the look's own figure, its helmet and badge are replaced by the
/// look's, and every other piece — and a helmet or badge the look does not bring — is hidden.
/// </summary>
public sealed class Hero : Component
{
    /// <summary>The look worn; none before the first <see cref="SetSkin"/>.</summary>
    public HeroSkinData? Skin { get; private set; }

    /// <summary>The body pieces whose shapes and colours a look replaces, in the order the look's figure lists its own. <c>StickmanParts</c> in the design.</summary>
    public List<MeshRenderer> StickmanParts { get; } = [];

    /// <summary>The equipment pieces (helmet, badge …). <c>Items</c> in the design.</summary>
    public List<UnitItem> Items { get; } = [];

    /// <summary>
    /// Dresses the figure in <paramref name="skinData"/>, finding the look's templates with
    /// <paramref name="findTemplate"/>; with <paramref name="changeColor"/> every body piece takes
    /// <paramref name="color"/> (a translucent one stays translucent). A template the look names but
    /// the content lacks leaves that piece as it is (body) or hidden (helmet, badge).
    /// </summary>
    public void SetSkin(HeroSkinData skinData, bool changeColor, Color color, Func<string, Template?> findTemplate)
    {
        ArgumentNullException.ThrowIfNull(skinData);
        ArgumentNullException.ThrowIfNull(findTemplate);
        Skin = skinData;
        DressBody(skinData, changeColor, color, findTemplate);
        DressItems(skinData, findTemplate);
    }

    /// <summary>Tints every body piece (the castle's side colour rule).</summary>
    public void SetColor(Color color)
    {
        foreach (var part in StickmanParts)
        {
            part.Color = color;
        }
    }

    private void DressBody(HeroSkinData skin, bool changeColor, Color color, Func<string, Template?> findTemplate)
    {
        var figure = skin.StickmanPrefab is { Length: > 0 } name ? findTemplate(name) : null;
        GameObject? model = null;
        if (figure is not null)
        {
            // The look's figure is built aside, read and removed: only its pieces' looks are wanted.
            model = figure.Instantiate(Host, new System.Numerics.Vector3(0f, -1000f, 0f), System.Numerics.Quaternion.Identity);
            model.SetActive(false);
        }

        var source = model?.GetComponent<Hero>()?.StickmanParts;
        for (var i = 0; i < StickmanParts.Count; i++)
        {
            var part = StickmanParts[i];
            if (source is not null && i < source.Count)
            {
                var from = source[i];
                part.Shape = from.Shape;
                part.Size = from.Size;
                part.Offset = from.Offset;
                part.Color = from.Color;
                part.Unlit = from.Unlit;
            }

            if (changeColor)
            {
                part.Color = color;
            }
        }

        if (model is not null)
        {
            GameObject.Destroy(model);
        }
    }

    private void DressItems(HeroSkinData skin, Func<string, Template?> findTemplate)
    {
        for (var i = 0; i < Items.Count; i++)
        {
            var item = Items[i];
            var replacement = item.Type switch
            {
                ItemType.Helmet when skin.Helmet is { Length: > 0 } helmet => findTemplate(helmet),
                ItemType.Badge when skin.Badges.Count > 0 && skin.Badges[0].Length > 0 => findTemplate(skin.Badges[0]),
                _ => null,
            };

            if (replacement is null)
            {
                item.GameObject.SetActive(false);
                continue;
            }

            var old = item.Transform;
            var made = replacement.Instantiate(Host, old.Position, old.Rotation, old.Parent);
            made.Transform.LocalPosition = old.LocalPosition;
            made.Transform.LocalRotation = old.LocalRotation;
            var piece = made.GetComponent<UnitItem>() ?? made.AddComponent(new UnitItem());
            piece.Type = item.Type;
            Items[i] = piece;
            GameObject.Destroy(item.GameObject);
        }
    }
}
