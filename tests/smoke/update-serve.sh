# Shared by the update-prompt smokes: writes the notice given on stdin into a content root in the data folder ($1),
# serves that root on a free port of 127.0.0.1 and points the run at it (the smoke adds $1/extra.args to its options).
set -euo pipefail
here=$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)
mkdir -p "$1/root/WordServer"
cat > "$1/root/WordServer/glimword.json"
rm -f "$1/port"
setsid python3 "$here/update-server.py" "$1/root" "$1/port" >/dev/null 2>&1 < /dev/null &
for _ in $(seq 100); do
  if [ -s "$1/port" ]; then
    echo "--server http://127.0.0.1:$(cat "$1/port")" > "$1/extra.args"
    exit 0
  fi
  sleep 0.05
done
echo "update smoke: the notice server did not come up" >&2
exit 1
