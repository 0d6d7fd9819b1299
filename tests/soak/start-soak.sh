#!/usr/bin/env bash
# Start soak: STARTS starts of the desktop host, PARALLEL at a time, each on an X server of its own started for it
# (tools/xvfb.sh: a display number checked free, the server confirmed ours by its lock file), playing a one-second
# script. Counts the starts that played, the ones refused with a message (exit 3, no window) and the ones that crashed.
#
# Usage: bash tests/soak/start-soak.sh [STARTS] [PARALLEL]     (default 100 starts, 10 at a time)
set -euo pipefail
cd "$(dirname "$0")/../.."
starts=${1:-100}
parallel=${2:-10}

command -v Xvfb >/dev/null || { echo "start soak: Xvfb not found (apt-get install xvfb)" >&2; exit 1; }
dotnet build src/Glimword.Desktop -c Release --nologo -v quiet
binary=$PWD/src/Glimword.Desktop/bin/Release/net10.0/Glimword.Desktop
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
printf 'wait 1\n' > "$work/start.script"

began=$SECONDS
for i in $(seq 1 "$starts"); do
  ( status=0
    source tools/xvfb.sh
    if xvfb_start; then
      DISPLAY=$XVFB_DISPLAY timeout 120 "$binary" --script "$work/start.script" --set OpenAdFillRate=0 \
        >"$work/$i.log" 2>&1 || status=$?
    else status=125
    fi
    xvfb_stop_all
    echo "$status" >"$work/$i.status" ) &
  while [ "$(jobs -rp | wc -l)" -ge "$parallel" ]; do sleep 0.05; done
done
wait

played=0 refused=0 crashed=0 other=0
for i in $(seq 1 "$starts"); do
  case $(cat "$work/$i.status") in
    0) played=$((played + 1)) ;;
    3) refused=$((refused + 1)) ;;
    1[2-9][0-9]) crashed=$((crashed + 1)); echo "start $i crashed:"; tail -3 "$work/$i.log" ;;
    *) other=$((other + 1)); echo "start $i failed (exit $(cat "$work/$i.status")):"; tail -3 "$work/$i.log" ;;
  esac
done
echo "start soak: $starts starts, $parallel at a time, in $((SECONDS - began)) s: $played played, $refused refused with a message (no window), $crashed crashed, $other failed otherwise"
[ "$crashed" -eq 0 ] && [ "$other" -eq 0 ]
