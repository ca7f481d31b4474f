/*
 * Separates image items from text items; only images can need a radial mask.
 */
namespace Keepfall.Engine.UI;

public enum UiDrawKind
{
    Image,
    Text,
}
