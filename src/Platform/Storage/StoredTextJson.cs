using System.Text.Json.Serialization;

namespace Platform.Storage;

/// <summary>The JSON contract of a stored text, made at build time so no serializer code is made at run time.</summary>
[JsonSerializable(typeof(string))]
internal sealed partial class StoredTextJson : JsonSerializerContext;
