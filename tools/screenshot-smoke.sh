#!/usr/bin/env bash
# Screenshot smoke: plays a script in the real game window under Xvfb, then checks that every screenshot the
# script asks for was written and shows something (a window that drew nothing is one flat colour).
#
# Usage: bash tools/screenshot-smoke.sh [SCRIPT] [OUTPUT_DIR]
#   SCRIPT      default: every script of the list below, each into OUTPUT_DIR/NAME
#   OUTPUT_DIR  default screenshots/smoke (emptied first; look at the PNGs there afterwards)
# A script starts from an empty data folder, or from the preferences in NAME.prefs.sql next to it, put on top of the
# store's table in prefs-schema.sql (needs sqlite3);
# NAME.setup.sh next to it, if there is one, then runs with the data folder as its argument (to damage or block files);
# NAME.args next to it holds extra command-line options for the run (words separated by spaces, e.g. --test-mode).
# Every ad's fill is 0 unless NAME.args sets it.
# Needs xvfb-run (Debian packages xvfb and xauth) and the X11/GL libraries .ci/run installs.
set -euo pipefail
cd "$(dirname "$0")/.."

scripts=(tests/smoke/demo.script tests/smoke/level.script tests/smoke/layout.script tests/smoke/home.script tests/smoke/home-solved.script
         tests/smoke/home-restored.script tests/smoke/home-cannot-save.script tests/smoke/home-both.script
         tests/smoke/ads.script tests/smoke/rate.script tests/smoke/rate-wide.script tests/smoke/shop.script
         tests/smoke/coins.script tests/smoke/wheel.script tests/smoke/wheel-arabic.script tests/smoke/wheel-japanese.script
         tests/smoke/wheel-locked.script tests/smoke/success.script tests/smoke/success-arabic.script tests/smoke/success-russian.script
         tests/smoke/daily.script tests/smoke/daily-novideo.script tests/smoke/daily-arabic.script tests/smoke/daily-russian.script
         tests/smoke/daily-game.script tests/smoke/package.script tests/smoke/package-ar.script tests/smoke/package-ja.script
         tests/smoke/ads-arabic.script tests/smoke/shop-japanese.script tests/smoke/rate-arabic.script
         tests/smoke/tutorial.script tests/smoke/tutorial-arabic.script tests/smoke/tutorial-japanese.script tests/smoke/colourblind.script
         tests/smoke/special.script tests/smoke/special-tall.script tests/smoke/special-wide.script tests/smoke/special-arabic.script
         tests/smoke/special-tips.script tests/smoke/viewer.script
         tests/smoke/texts-de.script tests/smoke/texts-ru.script tests/smoke/texts-hi.script tests/smoke/texts-th.script
         tests/smoke/texts-ja.script tests/smoke/texts-ar.script tests/smoke/texts-rate-de.script tests/smoke/texts-rate-ar.script
         tests/smoke/texts-wheel-de.script
         tests/smoke/home-intro.script tests/smoke/home-gift.script tests/smoke/settings.script tests/smoke/quit.script
         tests/smoke/picker.script tests/smoke/home-ar.script tests/smoke/home-hi.script tests/smoke/home-th.script
         tests/smoke/home-ja.script tests/smoke/home-ru.script tests/smoke/home-de.script
         tests/smoke/riddle.script tests/smoke/riddle-done.script tests/smoke/verse.script tests/smoke/verse-long.script
         tests/smoke/home-notices-de.script
         tests/smoke/update-optional.script tests/smoke/update-forced.script tests/smoke/update-arabic.script
         tests/smoke/update-german.script tests/smoke/push-strip.script
         tests/smoke/settings-analytics.script tests/smoke/settings-analytics-de.script
         tests/smoke/logview.script tests/smoke/fonttest.script tests/smoke/level-th.script
         tests/smoke/sizes.script tests/smoke/level-sizes.script)
out=${2:-screenshots/smoke}
project=src/Glimword.Desktop

if ! command -v xvfb-run >/dev/null; then
  echo "screenshot smoke: xvfb-run not found (apt-get install xvfb xauth)" >&2
  exit 1
fi
dotnet build "$project" -c Release --nologo -v quiet

play() {
  local script=$1 out=$2
  [ -f "$script" ] || { echo "screenshot smoke: no script at $script" >&2; exit 1; }

  # The names the script saves, as the host writes them (NAME.png).
  mapfile -t expected < <(sed -nE 's/^[[:space:]]*screenshot[[:space:]]+([^[:space:]#]+).*/\1/p' "$script" | sed -E 's/\.png$//; s/$/.png/')
  if [ "${#expected[@]}" -eq 0 ]; then
    echo "screenshot smoke: $script takes no screenshots" >&2
    exit 1
  fi

  rm -rf "$out"
  mkdir -p "$out"
  data=$(mktemp -d)
  trap 'rm -rf "$data"' EXIT
  local seed=${script%.script}.prefs.sql
  if [ -f "$seed" ]; then
    command -v sqlite3 >/dev/null || { echo "screenshot smoke: $seed needs sqlite3" >&2; exit 1; }
    cat tests/smoke/prefs-schema.sql "$seed" | sqlite3 "$data/prefs.db"
  fi
  local setup=${script%.script}.setup.sh
  if [ -f "$setup" ]; then bash "$setup" "$data"; fi

  # Ads are off unless a script's own options turn them on (later options win), so a house ad never covers a
  # screen the script means to show.
  local extra=(--set BannerFillRate=0 --set InterstitialFillRate=0 --set RewardedFillRate=0 --set OpenAdFillRate=0)
  local more=()
  local args=${script%.script}.args
  if [ -f "$args" ]; then read -r -a more < "$args"; extra+=("${more[@]}"); fi
  # A setup step may add options of its own (the address of a server it started on a free port).
  if [ -f "$data/extra.args" ]; then read -r -a more < "$data/extra.args"; extra+=("${more[@]}"); fi

  echo "screenshot smoke: playing $script"
  status=0
  timeout 300 xvfb-run -a -s "-screen 0 1280x1024x24" \
    dotnet run --project "$project" -c Release --no-build -- \
    --script "$script" --screenshot-dir "$out" --data-dir "$data" "${extra[@]}" || status=$?
  if [ "$status" -ne 0 ]; then
    echo "screenshot smoke: the scripted run failed (exit $status)" >&2
    exit 1
  fi

  # The check needs no window: it decodes the files and counts their colours.
  paths=()
  for name in "${expected[@]}"; do paths+=(--check-png "$out/$name"); done
  if ! dotnet run --project "$project" -c Release --no-build -- "${paths[@]}"; then
    echo "screenshot smoke: some screenshots are missing or blank" >&2
    exit 1
  fi
  echo "screenshot smoke ok: ${#expected[@]} screenshots in $out"
  rm -rf "$data"
}

if [ $# -ge 1 ]; then
  play "$1" "$out"
else
  for script in "${scripts[@]}"; do play "$script" "$out/$(basename "$script" .script)"; done
fi
