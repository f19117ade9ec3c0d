#!/usr/bin/env bash
# Runs every performance measurement and prints one table: each figure, its baseline measured in the
# same run, the ratio, the budget, and SHORT where a figure misses it. Window measurements run under a
# virtual X server when there is no display.
#   bash bench.sh            the full table (about 15 minutes)
#   bash bench.sh --quick    shorter runs of the same rows (about 5 minutes)
#   bash bench.sh --micro    the table, then every BenchmarkDotNet micro-benchmark (short jobs)
set -euo pipefail
cd "$(dirname "$0")"
quick=""; micro=false
for arg in "$@"; do
  case "$arg" in
    --quick) quick="--quick" ;;
    --micro) micro=true ;;
    *) echo "usage: $0 [--quick] [--micro]" >&2; exit 2 ;;
  esac
done
dotnet build bench/Sablecrest.Benchmarks -c Release -nologo -v q
bench=(dotnet bench/Sablecrest.Benchmarks/bin/Release/net10.0/Sablecrest.Benchmarks.dll)
window=()
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  window=(xvfb-run -a -s "-screen 0 1280x720x24 -noreset")
fi
status=0
"${window[@]}" "${bench[@]}" --table $quick || status=$?
if $micro; then
  "${window[@]}" "${bench[@]}" --filter '*' --job short
fi
exit $status
