# A promotion an earlier run received and kept: the record and the cells of four applications, one of them
# installed (push-strip.args), so the strip shows three. The server is away, so the game uses what it kept.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
mkdir -p "$1/PushAsset"
entries=()
for name in com.glimword.numberdrop com.glimword.colorflow com.glimword.starjump com.glimword.gardenmatch; do
  cp "$here/push-cells/$name" "$1/PushAsset/$name"
  entries+=("{\"packageName\":\"$name\",\"assetSize\":$(stat -c %s "$here/push-cells/$name"),\"PushMode_Install\":false}")
done
list=$(IFS=,; echo "${entries[*]}")
cat > "$1/PushConfig" <<JSON
{"PushList":[$list],"PanelSetting":{"PanelWidth":1080,"PanelHeight":190,"ItemWidth":180,"ItemHeight":180,"SpacingWidth":20,"SpaceHeight":20},"minPushCount":2,"PushMode_random":false,"PushMode_Install":false}
JSON
