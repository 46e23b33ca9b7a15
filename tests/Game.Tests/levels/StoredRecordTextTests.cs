using System.Reflection;
using System.Text;
using System.Text.Json;
using data;
using Platform;
using TestSupport;

namespace Game.Tests.levels;

/// <summary>
/// The stored records are written through contracts made at build time; players' files were written by the
/// run-time serializer over the record's fields. Both must give the same bytes, and each reads the other's text.
/// </summary>
public sealed class StoredRecordTextTests : IDisposable
{
    private readonly TestWorld _world = new(ContentRoots.Scratch());

    public void Dispose() => _world.Dispose();

    // A missing array is written as an empty one, which the reader takes back (null it refuses); the old
    // serializer wrote null there, so that record is pinned by the saver's own tests, not compared here.
    public static TheoryData<object> ReadableRecords => new()
    {
        new Data(),
        new Data { idLevel = int.MaxValue, playerLevel = int.MinValue, randomLevels = true },
        new engine.coin.Data { totalCoins = -12 },
        new global::store.StoreData { idSelectedProduct = 0, isBoughtProducts = [] },
        new global::store.StoreData { idSelectedProduct = 7, isBoughtProducts = [true, false, true, true] },
    };

    [Theory]
    [MemberData(nameof(ReadableRecords))]
    public void A_record_is_written_byte_for_byte_as_the_run_time_serializer_wrote_it(object record)
    {
        string expected = RunTimeSerializerText(record);

        Assert.Equal(expected, ObjectSaver.ToJson(record));
    }

    [Theory]
    [MemberData(nameof(ReadableRecords))]
    public void Text_the_run_time_serializer_wrote_reads_back_into_an_equal_record(object record)
    {
        string key = record.GetType().Namespace + "." + record.GetType().Name;
        Host.settings.SetString(key, RunTimeSerializerText(record));

        object read = record switch
        {
            Data => ReadBack(new Data { idLevel = 99, playerLevel = 99 }),
            engine.coin.Data => ReadBack(new engine.coin.Data { totalCoins = 99 }),
            _ => ReadBack(new global::store.StoreData { idSelectedProduct = 99, isBoughtProducts = [false] }),
        };

        Assert.Equal(ObjectSaver.ToJson(record), ObjectSaver.ToJson(read));
        Assert.Empty(_world.log.Lines);
    }

    private static T ReadBack<T>(T start)
    {
        Assert.True(ObjectSaver.LoadObject(ref start));
        return start;
    }

    // The former writer: public writable fields in metadata order, each through the reflection-based serializer.
    private static string RunTimeSerializerText(object record)
    {
        var options = new JsonSerializerOptions { IncludeFields = true };
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            foreach (var field in record.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public)
                .Where(f => !f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute)))
                .OrderBy(f => f.MetadataToken))
            {
                json.WritePropertyName(field.Name);
                JsonSerializer.Serialize(json, field.GetValue(record), field.FieldType, options);
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
