namespace Engine;

/// <summary>
/// The largest size a sprite is drawn at in one space: metres for <see cref="DrawSpace.World"/>, canvas reference
/// pixels for <see cref="DrawSpace.Screen"/>. See <see cref="SpriteCatalog"/>.
/// </summary>
public readonly record struct SpriteDeclaration(Sprite Sprite, System.Numerics.Vector2 Size, DrawSpace Space);
