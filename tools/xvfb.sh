# Own X servers for scripts that need a display (sourced, not run): each server is on a display number checked
# free and confirmed ours by its lock file, and every server started here is stopped when the calling shell exits.
#
#   source tools/xvfb.sh
#   xvfb_start            # sets XVFB_DISPLAY to ":N" of a new server, or returns 1
#   DISPLAY=$XVFB_DISPLAY some-program
#   xvfb_stop_all         # also run by the EXIT/INT/TERM trap xvfb_start sets
#
# Numbers are drawn at random from 100..899, so parallel runs on one machine rarely try the same one; a server that
# lost a race for its number (another one took the socket first) is noticed and another number is tried.
# Needs Xvfb (Debian package xvfb).

XVFB_PIDS=()
XVFB_DISPLAY=""
XVFB_SCREEN=${XVFB_SCREEN:-1280x1024x24}

xvfb_stop_all() {
  local pid
  for pid in "${XVFB_PIDS[@]}"; do kill "$pid" 2>/dev/null || true; done
  for pid in "${XVFB_PIDS[@]}"; do wait "$pid" 2>/dev/null || true; done
  XVFB_PIDS=()
}

# Stops the servers on exit and on Ctrl-C / kill, then lets the signal end the shell. A caller with its own clean-up
# calls xvfb_stop_all from its trap instead (set XVFB_NO_TRAP=1 before the first xvfb_start).
_xvfb_trap_set=""
_xvfb_trap() {
  [ -n "$_xvfb_trap_set" ] || [ -n "${XVFB_NO_TRAP:-}" ] && return 0
  _xvfb_trap_set=1
  trap 'xvfb_stop_all' EXIT
  trap 'xvfb_stop_all; trap - INT; kill -INT $$' INT
  trap 'xvfb_stop_all; trap - TERM; kill -TERM $$' TERM
}

xvfb_start() {
  command -v Xvfb >/dev/null || { echo "xvfb: Xvfb not found (apt-get install xvfb)" >&2; return 1; }
  _xvfb_trap
  local attempt n pid i lock_pid
  for attempt in $(seq 1 30); do
    n=$(( 100 + RANDOM % 800 ))
    [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ] && continue
    Xvfb ":$n" -screen 0 "$XVFB_SCREEN" -nolisten tcp -noreset >/dev/null 2>&1 &
    pid=$!
    XVFB_PIDS+=("$pid")
    # Up once its socket exists and the lock file names this server (not one that won the race for the number).
    for i in $(seq 1 100); do
      if ! kill -0 "$pid" 2>/dev/null; then break; fi
      if [ -S "/tmp/.X11-unix/X$n" ] && [ -f "/tmp/.X$n-lock" ]; then
        lock_pid=$(tr -dc '0-9' < "/tmp/.X$n-lock" 2>/dev/null || true)
        if [ "$lock_pid" = "$pid" ]; then
          XVFB_DISPLAY=":$n"
          return 0
        fi
      fi
      sleep 0.1
    done
    kill "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
  done
  echo "xvfb: could not start an X server on a free display" >&2
  return 1
}
