# The last sign-in at noon yesterday on this machine's clock: whenever the smoke runs, today is the next day.
set -euo pipefail
cd "$1"
sqlite3 prefs.db "INSERT INTO prefs (key, type, text_value) VALUES ('Date', 2, '$(date -d yesterday '+%m/%d/%Y') 12:00:00');"
