# Shared by the update-prompt smokes: writes the notice given on stdin into a content root in the data folder ($1)
# and serves that root on 127.0.0.1 port $2, which the script's .args name with --server.
set -euo pipefail
here=$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)
mkdir -p "$1/root/WordServer"
cat > "$1/root/WordServer/glimword.json"
setsid python3 "$here/update-server.py" "$1/root" "$2" >/dev/null 2>&1 < /dev/null &
for _ in $(seq 100); do
  if (exec 3<>"/dev/tcp/127.0.0.1/$2") 2>/dev/null; then exit 0; fi
  sleep 0.05
done
echo "update smoke: the notice server did not come up on port $2" >&2
exit 1
