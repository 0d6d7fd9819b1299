#!/usr/bin/env bash
# Every test the game has: the headless suite, then the desktop host's screenshot smoke under Xvfb. Both phases
# always run, so one failing never hides what the other would have found; the exit status is the first failure's.
set -euo pipefail
cd "$(dirname "$0")/.."

results=$(mktemp -d)
status=0
dotnet test Glimword.sln -c Release --logger trx --results-directory "$results" || status=$?

# One plain closing line with the totals, whatever the runner printed above.
python3 - "$results" <<'PY' || true
import glob, sys, xml.etree.ElementTree as ET
passed = failed = skipped = 0
for f in glob.glob(sys.argv[1] + "/**/*.trx", recursive=True):
    c = ET.parse(f).getroot().find(".//{*}Counters")
    if c is None: continue
    passed += int(c.get("passed", 0)); failed += int(c.get("failed", 0)); skipped += int(c.get("notExecuted", 0))
print(f"unit: {passed} passed, {failed} failed, {skipped} skipped")
PY

smoke=0
bash tools/screenshot-smoke.sh || smoke=$?
[ "$status" -eq 0 ] || { echo "unit tests failed (exit $status)" >&2; exit "$status"; }
exit "$smoke"
