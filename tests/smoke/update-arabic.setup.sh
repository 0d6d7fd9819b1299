# The notice of this smoke (version 3.6 is reminded twice more), served on the port update-arabic.args names.
bash "$(dirname "$0")/update-serve.sh" "$1" 18763 <<'JSON'
{"Update":{"Type":[{"RemindTimes":2,"Country":"","RemindVersion":"35,36"}],"NewAppID":"com.glimword.game"}}
JSON
