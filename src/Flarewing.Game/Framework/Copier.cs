using System.Reflection;
using Flarewing.Engine;

namespace Flarewing.Game.Framework;

/// <summary>Copies one component's state onto another of exactly the same type.</summary>
public static class Copier
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Copies the properties and fields that other's type declares itself (not inherited ones) into comp, and returns
    /// comp as a T; none, copying nothing, when the two are not of exactly the same type.
    /// </summary>
    public static T? GetCopyOf<T>(Component comp, Component other) where T : class
    {
        Type type = comp.GetType();
        if (type != other.GetType()) return null;
        foreach (var property in type.GetProperties(Declared))
        {
            if (!property.CanWrite || !property.CanRead || property.GetIndexParameters().Length > 0) continue;
            try
            {
                property.SetValue(comp, property.GetValue(other));
            }
            catch (Exception e) when (e is TargetInvocationException or ArgumentException or MethodAccessException)
            {
                // A property that will not be read or written is left as it is.
            }
        }
        foreach (var field in type.GetFields(Declared)) field.SetValue(comp, field.GetValue(other));
        return comp as T;
    }
}
