using System.Text.Json.Serialization;

namespace data;

/// <summary>The JSON contracts of the records <see cref="ObjectSaver"/> keeps, made at build time so no serializer code is made at run time.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(Data), TypeInfoPropertyName = "ProgressData")]
[JsonSerializable(typeof(engine.coin.Data), TypeInfoPropertyName = "CoinsData")]
[JsonSerializable(typeof(store.StoreData))]
[JsonSerializable(typeof(hints.Seen), TypeInfoPropertyName = "HintsSeen")]
[JsonSerializable(typeof(stars.BestStars), TypeInfoPropertyName = "BestStars")]
[JsonSerializable(typeof(making.PaidOwnLevels), TypeInfoPropertyName = "PaidOwnLevels")]
[JsonSerializable(typeof(pictures.BookProgress), TypeInfoPropertyName = "BookProgress")]
[JsonSerializable(typeof(daily.DailyStreak), TypeInfoPropertyName = "DailyStreak")]
[JsonSerializable(typeof(player.Settings), TypeInfoPropertyName = "PlayerSettings")]
internal sealed partial class StoredRecordsJson : JsonSerializerContext;
