/*
 * Holds the colours shared by the screen builders, as red, green, blue and optional alpha from 0
 * to 1. Shade alone is see-through here; a caller derives other translucent tones, as PageBuilder
 * does with Night.WithAlpha.
 */
using Flarewing.Engine;

namespace Flarewing.Game.Templates;

/// <summary>The colours of the screens.</summary>
internal static class Palette
{
    internal static readonly Color Go = new(0.2f, 0.75f, 0.45f);
    internal static readonly Color Again = new(0.95f, 0.5f, 0.2f);
    internal static readonly Color Calm = new(0.25f, 0.5f, 0.95f);
    internal static readonly Color Quiet = new(0.36f, 0.39f, 0.5f);
    internal static readonly Color Gold = new(1f, 0.86f, 0.3f);
    internal static readonly Color Alarm = new(1f, 0.45f, 0.4f);
    internal static readonly Color Box = new(0.13f, 0.15f, 0.24f);
    internal static readonly Color Night = new(0.05f, 0.06f, 0.12f);
    internal static readonly Color Shade = new(0f, 0f, 0f, 0.25f);
}
