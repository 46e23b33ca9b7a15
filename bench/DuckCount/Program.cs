using DuckDB.NET.Data;

// Runs one SQL statement in a fresh in-memory database and prints its first column, one row a line. Usage:
//   DuckCount "SELECT count(*) FROM read_ndjson_objects('/data/analytics.jsonl')" [SETTING...]
// Each SETTING (e.g. "SET threads = 4") runs first.
if (args.Length == 0)
{
    Console.Error.WriteLine("usage: DuckCount SQL [SETTING...]");
    return 2;
}
using var connection = new DuckDBConnection("DataSource=:memory:");
connection.Open();
foreach (string setting in args[1..])
{
    using var set = connection.CreateCommand();
    set.CommandText = setting;
    set.ExecuteNonQuery();
}
using var command = connection.CreateCommand();
command.CommandText = args[0];
using var reader = command.ExecuteReader();
while (reader.Read())
{
    Console.WriteLine(reader.GetValue(0));
}
return 0;
