using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.Desktop;

/// <summary>
/// One prepared picture: the texture that holds it, its rectangle there, in texels, and whether every texel of
/// that rectangle is fully opaque.
/// </summary>
internal readonly record struct AtlasEntry(Texture2D Texture, Rectangle Source, bool Opaque = false);
