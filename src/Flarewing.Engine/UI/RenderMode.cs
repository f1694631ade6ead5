/*
 * Two screen-space choices, with overlay the zero value and so the default.
 */
namespace Flarewing.Engine;

public enum RenderMode
{
    ScreenSpaceOverlay,
    ScreenSpaceCamera,
}
