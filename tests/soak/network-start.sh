#!/usr/bin/env bash
# Builds the host and the content server (Release), then times starts with no server, a black-holed one and ours.
# Usage: bash tests/soak/network-start.sh [RUNS]
set -euo pipefail
cd "$(dirname "$0")/../.."
command -v Xvfb >/dev/null || { echo "network start: Xvfb not found (apt-get install xvfb)" >&2; exit 1; }
dotnet build src/Glimword.Desktop -c Release --nologo -v quiet
dotnet build server/Glimword.Server -c Release --nologo -v quiet
# Every start on one X server of our own, stopped when this script ends.
source tools/xvfb.sh
xvfb_start
DISPLAY=$XVFB_DISPLAY python3 tests/soak/network-start.py "$@"
