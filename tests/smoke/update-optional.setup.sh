# The notice of this smoke (version 3.6 is reminded twice more), served on a free local port.
bash "$(dirname "$0")/update-serve.sh" "$1" <<'JSON'
{"Update":{"Type":[{"RemindTimes":2,"Country":"","RemindVersion":"35,36"}],"NewAppID":"com.glimword.game"}}
JSON
