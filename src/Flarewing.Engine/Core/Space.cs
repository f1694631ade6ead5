/*
 * Selects world or own axes for Transform's Translate and Rotate.
 */
namespace Flarewing.Engine;

public enum Space
{
    World,
    Self,
}
