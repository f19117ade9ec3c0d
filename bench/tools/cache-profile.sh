#!/usr/bin/env bash
# A profile of the headless fight that does not depend on what else the machine is doing: instructions and
# simulated cache misses per frame, by method (miss totals still move a few per cent with the heap's layout). Two runs under valgrind's cache simulator (a short and a long soak of
# the same fight) are taken apart, so the world's build and the first frames cancel out; the runtime's
# perf map names the compiled code. Needs valgrind and python3; takes a few minutes.
#   bash bench/tools/cache-profile.sh [enemies] [rows]      e.g. 400 40
set -euo pipefail
cd "$(dirname "$0")/../.."
enemies=${1:-400}; rows=${2:-40}
dotnet build bench/Sablecrest.Benchmarks -c Release -nologo -v q >/dev/null
out=$(mktemp -d)
for frames in 40 120; do
  (
    # Everything compiled, fully optimised, from the start (no tiers, no precompiled framework code, which the
    # perf map would not name), no background collector, and no collection in the soak.
    DOTNET_PerfMapEnabled=1 DOTNET_TieredCompilation=0 DOTNET_ReadyToRun=0 DOTNET_gcConcurrent=0 DOTNET_GCgen0size=0x20000000 \
      valgrind --tool=callgrind --cache-sim=yes --D1=49152,12,64 --LL=8388608,16,64 \
      --callgrind-out-file="$out/$frames.out" \
      dotnet bench/Sablecrest.Benchmarks/bin/Release/net10.0/Sablecrest.Benchmarks.dll \
      --fight-soak "$frames" --enemies "$enemies" --rounds 1 >"$out/$frames.log" 2>&1
    pid=$(grep -o '^==[0-9]*==' "$out/$frames.log" | head -1 | tr -d =)
    mv "/tmp/perf-$pid.map" "$out/$frames.map"
  ) &
done
wait
python3 bench/tools/cache_profile.py "$out" 40 120 "$rows"
echo "runs kept in $out"
