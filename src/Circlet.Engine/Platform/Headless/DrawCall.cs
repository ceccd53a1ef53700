using System.Numerics;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Engine.Platform.Headless;

/// <summary>One recorded primitive. For text, <see cref="Source"/> holds the position and the size (as height).</summary>
public sealed record DrawCall(DrawKind Kind, ITexture? Texture, Rect Source, Vector2[] Points, Color Color, string Text);
