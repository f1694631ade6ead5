/*
 * Names two text styles; Normal is zero, so unset fields hold it.
 */
namespace Flarewing.Engine;

public enum FontStyle
{
    Normal,
    Bold,
}
