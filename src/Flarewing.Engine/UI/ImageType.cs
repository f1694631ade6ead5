/*
 * Chooses whether Image shows the whole sprite or, when Filled, cuts it by fillMethod and
 * fillAmount.
 */
namespace Flarewing.Engine;

public enum ImageType
{
    Simple,
    Filled,
}
