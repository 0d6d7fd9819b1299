# A folder in the place of prefs.db beside the last-good copy of home-both.prefs.sql (23 Dec 2026, 21:40 on this
# machine's clock): the progress comes back from the copy, and it cannot be saved.
set -euo pipefail
cd "$1"
sqlite3 prefs.db "VACUUM INTO 'prefs.db.last-good';"
touch -d '2026-12-23 21:40' prefs.db.last-good
rm prefs.db
mkdir prefs.db
