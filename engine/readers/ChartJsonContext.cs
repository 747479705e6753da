using System.Text.Json.Serialization;

namespace Vexcore.Readers;

/// <summary>Compiled JSON contracts of the two JSON chart formats (keys are case-sensitive, numbers strict).</summary>
[JsonSerializable(typeof(NBxData))]
[JsonSerializable(typeof(SSTrainData))]
public sealed partial class ChartJsonContext : JsonSerializerContext;
