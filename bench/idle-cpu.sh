#!/bin/sh
# CPU a window uses while it sits untouched, in percent of one core over a stretch of seconds, taken from the
# kernel's accounting of the process (user + system time). Run it under a display, e.g.:
#   xvfb-run -a -s "-screen 0 1280x1024x24" sh bench/idle-cpu.sh 4 10 -- publish/linux-x64/StencilPainter --data-dir "$(mktemp -d)"
# Optional: IDLE_KEYS="Escape" sends those keys to the window after the settling time (xdotool), e.g. to pause a level.
settle=$1; span=$2; shift 3
"$@" >/dev/null 2>&1 &
pid=$!
sleep "$settle"
if [ -n "$IDLE_KEYS" ]; then
  for key in $IDLE_KEYS; do
    case "$key" in
      click:*) xy=${key#click:}; xdotool mousemove "${xy%,*}" "${xy#*,}" click 1 ;;
      sleep:*) sleep "${key#sleep:}" ;;
      *) xdotool search --pid "$pid" --onlyvisible windowactivate --sync key "$key" 2>/dev/null || xdotool key "$key" ;;
    esac
  done
  sleep 1
fi
ticks() { awk '{ print $14 + $15 }' "/proc/$pid/stat"; }
hz=$(getconf CLK_TCK)
before=$(ticks)
sleep "$span"
after=$(ticks)
kill "$pid" 2>/dev/null
wait "$pid" 2>/dev/null
echo "$* : $(echo "$before $after $hz $span" | awk '{ printf "%.1f", ($2 - $1) * 100 / $3 / $4 }') % of one core over $span s"
