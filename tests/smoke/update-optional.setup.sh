# The notice of this smoke (version 3.6 is reminded twice more), served on the port update-optional.args names.
bash "$(dirname "$0")/update-serve.sh" "$1" 18761 <<'JSON'
{"Update":{"Type":[{"RemindTimes":2,"Country":"","RemindVersion":"35,36"}],"NewAppID":"com.glimword.game"}}
JSON
