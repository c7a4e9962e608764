namespace Engine;

/// <summary>A width and height in whole pixels.</summary>
public readonly record struct PixelSize(int Width, int Height);
