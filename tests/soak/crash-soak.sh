#!/usr/bin/env bash
# Crash soak: RUNS runs of the real desktop host under Xvfb, each killed with SIGKILL, then the player's data
# checked (see tests/soak/README.md). Not part of tools/test.sh: 200 runs take several minutes.
#
# Usage: bash tests/soak/crash-soak.sh [RUNS] [--aim progress,help,save] [--jobs N] [--levels N] [--seed S] [--keep DIR]
# Needs xvfb-run (Debian packages xvfb and xauth), python3 and the X11/GL libraries .ci/run installs.
set -euo pipefail
cd "$(dirname "$0")/../.."

command -v xvfb-run >/dev/null || { echo "crash soak: xvfb-run not found (apt-get install xvfb xauth)" >&2; exit 1; }
command -v python3 >/dev/null || { echo "crash soak: python3 not found" >&2; exit 1; }

# Built once; every run starts the built program itself, not dotnet run.
dotnet build src/Glimword.Desktop -c Release --nologo -v quiet
binary=src/Glimword.Desktop/bin/Release/net10.0/Glimword.Desktop
[ -x "$binary" ] || { echo "crash soak: no program at $binary" >&2; exit 1; }

# One X server for all runs; -noreset, so a run that ends does not reset it under the next one's start.
exec xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" \
  python3 tests/soak/soak.py --binary "$binary" --repo "$PWD" "$@"
