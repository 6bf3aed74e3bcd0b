/*
 * Tells whether a draw item's sprite fields or text fields apply.
 */
namespace Braxt.Engine.UI;

public enum UIDrawKind
{
    Image,
    Text,
}
