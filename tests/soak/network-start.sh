#!/usr/bin/env bash
# Builds the host and the content server (Release), then times starts with no server, a black-holed one and ours.
# Usage: bash tests/soak/network-start.sh [RUNS]
set -euo pipefail
cd "$(dirname "$0")/../.."
command -v xvfb-run >/dev/null || { echo "network start: xvfb-run not found (apt-get install xvfb xauth)" >&2; exit 1; }
dotnet build src/Glimword.Desktop -c Release --nologo -v quiet
dotnet build server/Glimword.Server -c Release --nologo -v quiet
exec python3 tests/soak/network-start.py "$@"
