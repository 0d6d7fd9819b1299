#!/usr/bin/env bash
# Crash soak: RUNS runs of the real desktop host under Xvfb, each killed with SIGKILL, then the player's data
# checked (see tests/soak/README.md). Not part of tools/test.sh: 200 runs take several minutes.
#
# Usage: bash tests/soak/crash-soak.sh [RUNS] [--aim progress,help,save] [--jobs N] [--levels N] [--seed S] [--keep DIR]
# Needs Xvfb (Debian package xvfb), python3 and the X11/GL libraries .ci/run installs.
set -euo pipefail
cd "$(dirname "$0")/../.."

command -v Xvfb >/dev/null || { echo "crash soak: Xvfb not found (apt-get install xvfb)" >&2; exit 1; }
command -v python3 >/dev/null || { echo "crash soak: python3 not found" >&2; exit 1; }

# Built once; every run starts the built program itself, not dotnet run.
dotnet build src/Glimword.Desktop -c Release --nologo -v quiet
binary=src/Glimword.Desktop/bin/Release/net10.0/Glimword.Desktop
[ -x "$binary" ] || { echo "crash soak: no program at $binary" >&2; exit 1; }

# One X server of our own for all runs (tools/xvfb.sh starts it with -noreset, so a run that ends does not reset it
# under the next one's start), stopped when this script ends.
source tools/xvfb.sh
xvfb_start
DISPLAY=$XVFB_DISPLAY python3 tests/soak/soak.py --binary "$binary" --repo "$PWD" "$@"
