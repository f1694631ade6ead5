/*
 * Two choices about receivers; RequireReceiver is zero, hence the default value.
 */
namespace Flarewing.Engine;

public enum SendMessageOptions
{
    RequireReceiver,
    DontRequireReceiver,
}
