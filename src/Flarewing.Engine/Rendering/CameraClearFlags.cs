/*
 * Lists the choices for a camera's clearFlags, which starts as Skybox.
 */
namespace Flarewing.Engine;

public enum CameraClearFlags
{
    Skybox,
    SolidColor,
    Depth,
    Nothing,
}
