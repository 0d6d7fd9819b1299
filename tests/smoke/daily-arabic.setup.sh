# The last sign-in at noon the day before the smoke's clock (--clock 2026-12-23T10:00:00): today is the next day.
set -euo pipefail
cd "$1"
sqlite3 prefs.db "INSERT INTO prefs (key, type, text_value) VALUES ('Date', 2, '12/22/2026 12:00:00');"
