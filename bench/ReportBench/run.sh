#!/usr/bin/env bash
# The owner's report over a million simulated events, timed as a whole process, beside reading the same files
# once with wc -l. Usage: bench/ReportBench/run.sh [FOLDER]  (default: a fresh folder under /tmp, deleted after)
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
work="${1:-$(mktemp -d /tmp/report-bench.XXXXXX)}"
[ $# -ge 1 ] || trap 'rm -rf "$work"' EXIT
dotnet build -c Release "$root/tools/Report" -v q -nologo >/dev/null
report="$root/tools/Report/bin/Release/net10.0/Report.dll"
rm -rf "$work/players" "$work/one" && mkdir -p "$work/one"
dotnet "$report" simulate "$work/players" --players 10000 --seed 1
# The same events in one file, as a single player's long history.
find "$work/players" -name 'analytics*.jsonl' -exec cat {} + > "$work/one/analytics.jsonl"
echo "== wc -l of the one file"; /usr/bin/time -f "%e s wall, %M KB peak" wc -l "$work/one/analytics.jsonl"
echo "== wc -l of the 10 000 folders"; /usr/bin/time -f "%e s wall, %M KB peak" sh -c "find '$work/players' -name 'analytics*.jsonl' -exec cat {} + | wc -l"
for data in one players; do
    echo "== report over $data"
    /usr/bin/time -f "%e s wall, %M KB peak" dotnet "$report" "$work/$data" --out "$work/$data.html" >/dev/null
done
