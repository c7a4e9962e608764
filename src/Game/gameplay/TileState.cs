using System.Numerics;

namespace MyGame;

/// <summary>
/// One tile on the board as a <see cref="BoardSnapshot"/> keeps it: its level, whether it has landed ("Dropped") or
/// is still falling ("Dropping"), where it is (metres; z is its drawing depth), its turn in degrees, and how it moves
/// (m/s and degrees per second).
/// </summary>
public readonly record struct TileState(int Level, bool Landed, Vector3 Position, float RotationDegrees, Vector2 Velocity, float AngularVelocity);
