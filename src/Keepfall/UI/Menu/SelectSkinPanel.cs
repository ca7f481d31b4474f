using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Scenes;
using Keepfall.Engine.UI;
using Keepfall.Foundations.Definitions;
using Keepfall.Localisation;
using Keepfall.Units;

namespace Keepfall.UI.Menu;

/// <summary>
/// Chooses among hero looks: the selected look dresses its hero figure and names itself on the label;
/// next and previous step through the looks and wrap at either end.
/// </summary>
public sealed class SelectSkinPanel : Component
{
    private int selectedItem;

    /// <summary>The looks on offer, in list order.</summary>
    public List<HeroSkinData> Skins { get; } = [];

    /// <summary>The figure the selected look dresses.</summary>
    public Hero? Hero { get; set; }

    /// <summary>Finds the look's templates (figures, helmets, badges) by name.</summary>
    public Func<string, Template?>? FindTemplate { get; set; }

    /// <summary>Shows the selected look's name.</summary>
    public Label? NameLabel { get; set; }

    /// <summary>Index of the selected look into <see cref="Skins"/>; set to a value outside the list, it takes the nearest end.</summary>
    public int SelectedItem
    {
        get => selectedItem;
        set
        {
            selectedItem = Skins.Count == 0 ? 0 : Math.Clamp(value, 0, Skins.Count - 1);
            Dress();
        }
    }

    /// <summary>The selected look, or null while there are none.</summary>
    public HeroSkinData? SelectedSkin => Skins.Count == 0 ? null : Skins[selectedItem];

    public void NextItem()
    {
        if (Skins.Count > 0)
        {
            SelectedItem = selectedItem + 1 >= Skins.Count ? 0 : selectedItem + 1;
        }
    }

    public void PreviousItem()
    {
        if (Skins.Count > 0)
        {
            SelectedItem = selectedItem == 0 ? Skins.Count - 1 : selectedItem - 1;
        }
    }

    /// <summary>Puts the label's text back to the selected look's name (after a change of language).</summary>
    public void RefreshName()
    {
        if (NameLabel is not null)
        {
            NameLabel.Text = SelectedSkin is { } skin ? Translations.Show(skin.NameKey()) : string.Empty;
        }
    }

    private void Dress()
    {
        if (SelectedSkin is { } skin && Hero is not null && FindTemplate is not null)
        {
            Hero.SetSkin(skin, false, Color.White, FindTemplate);
        }

        RefreshName();
    }
}
