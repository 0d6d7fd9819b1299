# The data folder of a player whose prefs.db was damaged after the last clean start: the last-good copy made at that
# start (23 Dec 2026, 21:40 on this machine's clock) beside a file cut short in its first page.
set -euo pipefail
cd "$1"
sqlite3 prefs.db "VACUUM INTO 'prefs.db.last-good';"
touch -d '2026-12-23 21:40' prefs.db.last-good
truncate -s 2000 prefs.db
