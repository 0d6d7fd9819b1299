# The next free spin two hours after the smoke's clock (--clock 2026-12-23T10:00:00), so the wheel shows its countdown.
set -euo pipefail
cd "$1"
sqlite3 prefs.db "INSERT INTO prefs (key, type, text_value) VALUES ('chou', 2, '12/23/2026 12:00:00');"
