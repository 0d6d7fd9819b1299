# A folder in the place of prefs.db: nothing can be read or saved, and there is no copy to restore from.
set -euo pipefail
mkdir "$1/prefs.db"
