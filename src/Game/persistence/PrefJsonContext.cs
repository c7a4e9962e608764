using System.Text.Json.Serialization;

namespace MyGame;

/// <summary>
/// The value types preference lists, dictionaries and records may hold, with their JSON contracts generated at
/// build time, so saving and loading preferences needs no reflection (and works in a program compiled ahead).
/// </summary>
[JsonSerializable(typeof(List<string?>))]
[JsonSerializable(typeof(List<int>))]
[JsonSerializable(typeof(List<long>))]
[JsonSerializable(typeof(List<float>))]
[JsonSerializable(typeof(List<double>))]
[JsonSerializable(typeof(List<bool>))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(bool))]
internal sealed partial class PrefJsonContext : JsonSerializerContext
{
}
