/*
 * Says where text is anchored horizontally; Center, the zero value, is the default.
 */
namespace Tessaplex.Engine;

public enum TextAlign
{
    Center,
    Left,
    Right,
}
