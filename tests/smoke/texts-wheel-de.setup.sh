# The next free spin two hours from now on this machine's clock, so the wheel shows its countdown.
set -euo pipefail
cd "$1"
sqlite3 prefs.db "INSERT INTO prefs (key, type, text_value) VALUES ('chou', 2, '$(date -d '+2 hours' '+%m/%d/%Y %H:%M:%S')');"
