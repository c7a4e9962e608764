using Engine;

namespace MyGame;

/// <summary>
/// Everything that differs from one tile level to the next, as one row of <see cref="AnimalLevels"/>. The picture
/// is found by the level alone (<see cref="GameArt.AnimalName"/>), the template and the points likewise.
/// </summary>
/// <param name="Name">What a player calls the animal, in lower case ("fox"), as in "Make a fox".</param>
/// <param name="RadiusMetres">The collider's radius, and half the side of the tile's square picture.</param>
/// <param name="SmokeTint">The merge smoke's colour: the animal's strongest colour, lifted to read as smoke on the board's cream.</param>
/// <param name="MergeSemitones">Pitch shift of the merge pop when two of this level merge (or one is smashed).</param>
public readonly record struct AnimalLevel(string Name, float RadiusMetres, Color SmokeTint, float MergeSemitones);
