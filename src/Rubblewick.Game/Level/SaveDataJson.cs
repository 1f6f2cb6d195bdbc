using System.Text.Json.Serialization;

namespace Rubblewick.Game.Level;

/// <summary>The snapshot record's contract made at build time: the first write of a run builds no serialiser by reflection.</summary>
[JsonSerializable(typeof(SaveData))]
internal sealed partial class SaveDataJson : JsonSerializerContext
{
}
