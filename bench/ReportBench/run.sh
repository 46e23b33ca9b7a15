#!/usr/bin/env bash
# The owner's report over a million simulated events, timed as a whole process, beside reading the same files
# once with wc -l and the database engine's own count of the one file's lines (bench/DuckCount).
# Usage: [PLAYERS=50000] bench/ReportBench/run.sh [FOLDER]  (default: a fresh folder under /tmp, deleted after)
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
work="${1:-$(mktemp -d /tmp/report-bench.XXXXXX)}"
[ $# -ge 1 ] || trap 'rm -rf "$work"' EXIT
players="${PLAYERS:-10000}"
dotnet build -c Release "$root/tools/Report" -v q -nologo >/dev/null
dotnet build -c Release "$root/bench/DuckCount" -v q -nologo >/dev/null
report="$root/tools/Report/bin/Release/net10.0/Report.dll"
count="$root/bench/DuckCount/bin/Release/net10.0/DuckCount.dll"
rm -rf "$work/players" "$work/one" && mkdir -p "$work/one"
dotnet "$report" simulate "$work/players" --players "$players" --seed 1
# The same events in one file, as a single player's long history.
find "$work/players" -name 'analytics*.jsonl' -exec cat {} + > "$work/one/analytics.jsonl"
echo "== wc -l of the one file"; /usr/bin/time -f "%e s wall, %M KB peak" wc -l "$work/one/analytics.jsonl"
echo "== the engine's count of the one file"
/usr/bin/time -f "%e s wall, %M KB peak" dotnet "$count" "SELECT count(*) FROM read_ndjson_objects('$work/one/analytics.jsonl', ignore_errors = true)" "SET threads = 4"
echo "== wc -l of the $players folders"; /usr/bin/time -f "%e s wall, %M KB peak" sh -c "find '$work/players' -name 'analytics*.jsonl' -exec cat {} + | wc -l"
for data in one players; do
    echo "== report over $data"
    /usr/bin/time -f "%e s wall, %M KB peak" dotnet "$report" "$work/$data" --out "$work/$data.html" >/dev/null
done
