using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.Desktop;

/// <summary>One prepared picture: the texture that holds it and its rectangle there, in texels.</summary>
internal readonly record struct AtlasEntry(Texture2D Texture, Rectangle Source);
