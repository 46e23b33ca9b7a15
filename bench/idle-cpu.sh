#!/bin/sh
# CPU a window uses while it sits untouched, in percent of one core over a stretch of seconds, taken from the
# kernel's accounting of the process (user + system time). Run it under a display, e.g.:
#   xvfb-run -a -s "-screen 0 1280x1024x24" sh bench/idle-cpu.sh 4 10 -- publish/linux-x64/StencilPainter --data-dir "$(mktemp -d)"
# Optional: IDLE_STEPS lists what to do after the settling time, in order, with xdotool: move:X,Y (the pointer, in
# screen pixels), key:NAME (a key to the window under the pointer), sleep:SECONDS. For a paused level:
#   IDLE_STEPS="move:640,512 key:Return sleep:3 key:Escape"; for a window without focus: IDLE_STEPS="move:1275,1020".
settle=$1; span=$2; shift 3
"$@" >/dev/null 2>&1 &
pid=$!
sleep "$settle"
for step in $IDLE_STEPS; do
  case "$step" in
    move:*) xy=${step#move:}; xdotool mousemove "${xy%,*}" "${xy#*,}" ;;
    key:*) xdotool key "${step#key:}" ;;
    sleep:*) sleep "${step#sleep:}" ;;
  esac
done
[ -n "$IDLE_STEPS" ] && sleep 1
ticks() { awk '{ print $14 + $15 }' "/proc/$pid/stat"; }
hz=$(getconf CLK_TCK)
before=$(ticks)
sleep "$span"
after=$(ticks)
kill "$pid" 2>/dev/null
wait "$pid" 2>/dev/null
echo "$* : $(echo "$before $after $hz $span" | awk '{ printf "%.1f", ($2 - $1) * 100 / $3 / $4 }') % of one core over $span s"
