#!/usr/bin/env bash
# The performance table: builds Release, publishes a ReadyToRun binary, times start-up, a level's phases, memory over
# many levels and preference writes in the real window under Xvfb, prints one table and writes docs/PERFORMANCE.md.
#
# Usage: bash bench/run.sh [--runs N] [--levels N]   (5 runs of each start and 3 of the level; 200 levels)
# Needs Xvfb, sqlite3 and python3, as the screenshot smoke does; the runs share one X server of their own (tools/xvfb.sh).
set -euo pipefail
cd "$(dirname "$0")/.."

runs=5 levels=200
while [ $# -gt 0 ]; do
  case $1 in
    --runs) runs=$2; shift 2 ;;
    --levels) levels=$2; shift 2 ;;
    *) echo "bench: unknown option $1" >&2; exit 2 ;;
  esac
done

out=artifacts/bench
rm -rf "$out"; mkdir -p "$out"
dotnet build Glimword.sln -c Release --nologo -v quiet >/dev/null
built=src/Glimword.Desktop/bin/Release/net10.0/Glimword.Desktop
published=""
if dotnet publish src/Glimword.Desktop -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true \
     -o "$out/publish" --nologo -v quiet >"$out/publish.log" 2>&1; then
  published=$out/publish/Glimword.Desktop
else
  echo "bench: the ReadyToRun publish failed (see $out/publish.log); only the built binary is timed" >&2
fi

source tools/xvfb.sh
xvfb_start
xvfb() { DISPLAY=$XVFB_DISPLAY timeout 900 "$@"; }
ads=(--set BannerFillRate=0 --set InterstitialFillRate=0 --set RewardedFillRate=0 --set OpenAdFillRate=0)

seed() { # DATA_DIR SEED_SQL
  mkdir -p "$1"
  cat tests/smoke/prefs-schema.sql "$2" | sqlite3 "$1/prefs.db"
}

# Start-up: a new player's data folder for a cold start, the same folder again for a warm one; the home screen
# comes some 2.4 s in, 1,000 to 1,500 uncapped frames as the machine is slower or faster, so 3,000 hold it.
for kind in built published; do
  bin=${!kind}
  [ -n "$bin" ] || continue
  for i in $(seq "$runs"); do
    data=$(mktemp -d)
    xvfb "$bin" --content-dir content --data-dir "$data" --perf "$out/start-$kind-cold-$i.csv" --frames 3000 --uncapped "${ads[@]}" >/dev/null 2>&1
    xvfb "$bin" --content-dir content --data-dir "$data" --perf "$out/start-$kind-warm-$i.csv" --frames 3000 --uncapped "${ads[@]}" >/dev/null 2>&1
    rm -rf "$data"
  done
done

# One level's phases at 540 x 960, scripted (a fixed frame step, drawn as fast as the machine can), in each binary.
for kind in published built; do
  bin=${!kind}
  [ -n "$bin" ] || continue
  for i in $(seq "$runs"); do
    data=$(mktemp -d); seed "$data" bench/level.prefs.sql
    xvfb "$bin" --content-dir content --data-dir "$data" --script bench/level.script --screenshot-dir "$data/shots" \
      --perf "$out/level-$kind-$i.csv" "${ads[@]}" >/dev/null 2>&1
    rm -rf "$data"
  done
done

# Memory as the levels go by, in the real window of the binary players run.
player=${published:-$built}
python3 bench/levels.py "$levels" content/English.xml > "$out/levels.script"
data=$(mktemp -d); seed "$data" bench/levels.prefs.sql
xvfb "$player" --content-dir content --data-dir "$data" --script "$out/levels.script" --screenshot-dir "$data/shots" \
  --perf "$out/levels.csv" "${ads[@]}" >"$out/levels.log" 2>&1 || echo "bench: the $levels-level run stopped early (see $out/levels.log)" >&2
rm -rf "$data"

dotnet run -c Release --no-build --project tests/Glimword.Benchmarks -- --prefs-latency 5000 > "$out/prefs.txt"
dotnet run -c Release --no-build --project tests/Glimword.Benchmarks -- --wordlist > "$out/wordlist.txt"

python3 bench/report.py "$out" "$runs" "$levels" | tee docs/PERFORMANCE.md
