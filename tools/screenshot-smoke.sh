#!/usr/bin/env bash
# Screenshot smoke: plays scripts in the real game window, each on an X server of its own, several at a time, and
# checks every screenshot three ways:
#   - what it shows: each `screenshot NAME expect SCREEN [+PANEL ...]` names the screen and the panels over it,
#     bottom to top ("screenshot home-gift expect Start +CoinBox", "screenshot level expect Game"); the game says
#     what is on show at that moment and the run fails on any difference, with both lists. The game's words are
#     written beside the picture as NAME.shows.txt;
#   - that it was written and is not blank (one flat colour is a window that drew nothing);
#   - where the look matters, against a reference picture: tests/smoke/reference/SCRIPT/NAME.png, compared on a
#     coarse blurred grid so font hinting and antialiasing pass and a missing panel or board does not. A mismatch
#     prints the figures and writes NAME.diff.png beside the shot.
#
# Usage: bash tools/screenshot-smoke.sh [--jobs N] [--no-build] [--update-references] [SCRIPT [OUTPUT_DIR]]
#        bash tools/screenshot-smoke.sh [options] --out OUTPUT_DIR SCRIPT...
#   SCRIPT       one script into OUTPUT_DIR; without it every tests/smoke/*.script, each into OUTPUT_DIR/NAME
#   OUTPUT_DIR   default screenshots/smoke (emptied first; look at the PNGs there afterwards)
#   --out DIR    several scripts, each into DIR/NAME; the names of those that failed go to DIR/failed.txt
#   --jobs N     scripts played at once (default: half the cores, at most 8)
#   --no-build   use the built host as it is (a caller that built it already)
#   --update-references  after a passing run, write the reference pictures again from its shots
#
# A script starts from an empty data folder, or from the preferences in NAME.prefs.sql next to it, put on top of the
# store's table in prefs-schema.sql (needs sqlite3);
# NAME.setup.sh next to it, if there is one, then runs with the data folder as its argument (to damage or block files);
# NAME.args next to it holds extra command-line options for the run (words separated by spaces, e.g. --test-mode).
# Every ad's fill is 0 unless NAME.args sets it, and the game's clock starts at 2026-12-23 10:00 (--clock), so the
# seeds' dates say "today" and "yesterday" on any day the smoke runs.
# Needs Xvfb (Debian package xvfb) and the X11/GL libraries .ci/run installs. The servers are our own (tools/xvfb.sh):
# a wrapper that picks display numbers itself races for them with anything else starting a server on the machine.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

jobs=$(( $(nproc) / 2 ))
[ "$jobs" -le 8 ] || jobs=8
[ "$jobs" -ge 1 ] || jobs=1
build=1
update=""
many_out=""
while [ $# -gt 0 ]; do
  case $1 in
    --jobs) jobs=$2; shift 2 ;;
    --no-build) build=""; shift ;;
    --update-references) update=1; shift ;;
    --out) many_out=$2; shift 2 ;;
    --) shift; break ;;
    -*) echo "screenshot smoke: unknown option $1" >&2; exit 2 ;;
    *) break ;;
  esac
done
[[ "$jobs" =~ ^[1-9][0-9]*$ ]] || { echo "screenshot smoke: --jobs takes a whole number, not '$jobs'" >&2; exit 2; }

single=""
if [ -n "$many_out" ]; then
  [ $# -ge 1 ] || { echo "screenshot smoke: --out needs the scripts to play" >&2; exit 2; }
  scripts=("$@")
  out=$many_out
elif [ $# -ge 1 ]; then
  single=$1
  scripts=("$1")
  out=${2:-screenshots/smoke}
else
  scripts=(tests/smoke/*.script)
  out=screenshots/smoke
fi
references=tests/smoke/reference
project=src/Glimword.Desktop
bin=$project/bin/Release/net10.0

started=$(date +%s)
if [ -n "$build" ]; then dotnet build "$project" -c Release --nologo -v quiet; fi
# The built program straight, not `dotnet run`: a run starts a second sooner.
if [ -x "$bin/Glimword.Desktop" ]; then host=("$root/$bin/Glimword.Desktop")
elif [ -f "$bin/Glimword.Desktop.dll" ]; then host=(dotnet "$root/$bin/Glimword.Desktop.dll")
else echo "screenshot smoke: no built host in $bin (build it, or drop --no-build)" >&2; exit 1
fi

work=$(mktemp -d)
XVFB_NO_TRAP=1
source tools/xvfb.sh
workers=()
cleanup() {
  local pid
  for pid in "${workers[@]}"; do kill "$pid" 2>/dev/null || true; done
  for pid in "${workers[@]}"; do wait "$pid" 2>/dev/null || true; done
  # The workers' servers, should a worker have been stopped before it could stop its own.
  for pid in $(cat "$work"/xvfb.* 2>/dev/null); do kill "$pid" 2>/dev/null || true; done
  xvfb_stop_all
  rm -rf "$work"
}
trap cleanup EXIT
trap 'cleanup; trap - INT; kill -INT $$' INT
trap 'cleanup; trap - TERM; kill -TERM $$' TERM

# Plays one script on DISPLAY into $2 and checks its shots; its output goes to the caller's log.
play() {
  local script=$1 dir=$2
  [ -f "$script" ] || { echo "no script at $script"; return 1; }
  local name
  name=$(basename "$script" .script)

  # The names the script saves, as the host writes them (NAME.png).
  local expected
  mapfile -t expected < <(sed -nE 's/^[[:space:]]*screenshot[[:space:]]+([^[:space:]#]+).*/\1/p' "$script" | sed -E 's/\.png$//')
  if [ "${#expected[@]}" -eq 0 ]; then
    echo "$script takes no screenshots"
    return 1
  fi

  rm -rf "$dir"
  mkdir -p "$dir"
  local data
  data=$(mktemp -d "$work/data.XXXXXX")
  local seed=${script%.script}.prefs.sql
  if [ -f "$seed" ]; then
    command -v sqlite3 >/dev/null || { echo "$seed needs sqlite3"; return 1; }
    cat tests/smoke/prefs-schema.sql "$seed" | sqlite3 "$data/prefs.db"
  fi
  local setup=${script%.script}.setup.sh
  if [ -f "$setup" ]; then bash "$setup" "$data" || { echo "$setup failed"; return 1; }; fi

  # Ads are off unless a script's own options turn them on (later options win), so a house ad never covers a
  # screen the script means to show. Every script plays on the same day and hour, whatever the machine's clock
  # says: the seeds' sign-in dates and wheel waits are written against it.
  local extra=(--set BannerFillRate=0 --set InterstitialFillRate=0 --set RewardedFillRate=0 --set OpenAdFillRate=0
               --clock 2026-12-23T10:00:00)
  local more=()
  local args=${script%.script}.args
  if [ -f "$args" ]; then read -r -a more < "$args" || true; extra+=("${more[@]}"); fi
  # A setup step may add options of its own (the address of a server it started on a free port).
  if [ -f "$data/extra.args" ]; then read -r -a more < "$data/extra.args" || true; extra+=("${more[@]}"); fi

  echo "playing $script on display $DISPLAY"
  local status=0
  timeout 300 "${host[@]}" --script "$script" --screenshot-dir "$dir" --data-dir "$data" "${extra[@]}" || status=$?
  # A setup step's server (if any) goes with the data folder.
  if [ -f "$data/server.pid" ]; then kill "$(cat "$data/server.pid")" 2>/dev/null || true; fi
  rm -rf "$data"
  if [ "$status" -ne 0 ]; then
    echo "the scripted run failed (exit $status)"
    return 1
  fi

  # The checks need no window: they decode the files, count their colours and compare with the references.
  local checks=() shot
  for shot in "${expected[@]}"; do
    checks+=(--check-png "$dir/$shot.png")
    if [ -f "$references/$name/$shot.png" ]; then checks+=(--compare "$dir/$shot.png" "$references/$name/$shot.png"); fi
  done
  if ! "${host[@]}" "${checks[@]}"; then
    echo "some screenshots are missing, blank or unlike their references"
    return 1
  fi
  for shot in "${expected[@]}"; do
    printf '  %-28s shows %s\n' "$shot" "$(cat "$dir/$shot.shows.txt" 2>/dev/null || echo '(nothing recorded)')"
  done
  echo "ok: ${#expected[@]} screenshots in $dir"
}

# A worker: one X server, then the scripts nobody has claimed yet, one at a time (a claim is an atomic mkdir).
worker() {
  if ! xvfb_start; then
    echo "worker $1: no X server" >&2
    return 1
  fi
  export DISPLAY=$XVFB_DISPLAY
  echo "${XVFB_PIDS[@]}" > "$work/xvfb.$1"
  local i script name target
  for i in "${!scripts[@]}"; do
    mkdir "$work/claim.$i" 2>/dev/null || continue
    script=${scripts[$i]}
    name=$(basename "$script" .script)
    if [ -n "$single" ]; then target=$out; else target=$out/$name; fi
    if play "$script" "$target" > "$work/log.$i" 2>&1; then echo ok > "$work/status.$i"
    else echo failed > "$work/status.$i"
    fi
    echo "screenshot smoke: $(cat "$work/status.$i") $script"
  done
  xvfb_stop_all
  rm -f "$work/xvfb.$1"
}

[ -n "$single" ] || rm -rf "$out"
mkdir -p "$out"
count=${#scripts[@]}
[ "$jobs" -le "$count" ] || jobs=$count
echo "screenshot smoke: ${count} script(s), ${jobs} at a time"
for k in $(seq 1 "$jobs"); do
  worker "$k" &
  workers+=($!)
done
for pid in "${workers[@]}"; do wait "$pid" || true; done
workers=()

failed=()
for i in "${!scripts[@]}"; do
  if [ "$(cat "$work/status.$i" 2>/dev/null || echo 'not played')" != ok ]; then failed+=("$i"); fi
done
if [ -n "$single" ] && [ ${#failed[@]} -eq 0 ]; then cat "$work/log.0"; fi
for i in "${failed[@]}"; do
  echo
  echo "=== ${scripts[$i]} failed; its log:"
  cat "$work/log.$i" 2>/dev/null || echo "(no log: it was never played)"
done
elapsed=$(( $(date +%s) - started ))
if [ -z "$single" ]; then
  for i in "${failed[@]}"; do basename "${scripts[$i]}" .script; done > "$out/failed.txt"
fi
if [ ${#failed[@]} -gt 0 ]; then
  echo
  echo "screenshot smoke FAILED: ${#failed[@]} of $count script(s) (${elapsed} s)" >&2
  exit 1
fi

# The references of the scripts just played, each from its own script's shot of that name.
if [ -n "$update" ]; then
  for script in "${scripts[@]}"; do
    name=$(basename "$script" .script)
    for ref in "$references/$name"/*.png; do
      [ -f "$ref" ] || continue
      if [ -n "$single" ]; then shot=$out/$(basename "$ref"); else shot=$out/$name/$(basename "$ref"); fi
      if [ -f "$shot" ]; then "${host[@]}" --make-reference "$shot" "$ref"; fi
    done
  done
fi
echo "screenshot smoke ok: $count script(s) in ${elapsed} s, shots in $out"
