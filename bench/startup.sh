#!/usr/bin/env bash
# Start-up and whole-process speed, median of several runs of each build:
#   first driving frame headless   --headless --scene GamePlay01 --frames 1
#   first frame in the window      --scene GamePlay01 --frames 1 (on an Xvfb started here, if installed)
#   one level, headless            set-level 1 1, autopilot, to LevelComplete: simulated / wall time
# Builds: the precompiled copy `dotnet run` plays (src/App/bin/run), the standalone folder
# (dist/RampRush-linux-x64), and, for comparison, the plain Release and Debug builds (jit only;
# the tests start the Debug one).
#   bench/startup.sh [RUNS] [--no-build]
set -euo pipefail
cd "$(dirname "$0")/.."
runs=7; build=1
for a in "$@"; do case "$a" in --no-build) build=0 ;; *) runs="$a" ;; esac; done

if [ $build = 1 ]; then
  dotnet build -c Release src/App -nologo -v quiet >/dev/null
  dotnet build -c Debug src/App -nologo -v quiet >/dev/null
  dotnet run --project src/App -- --help >/dev/null
  ./build-standalone.sh linux-x64 dist/RampRush-linux-x64 >/dev/null
fi

work="$(mktemp -d)"
xvfb_pid=""
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT
cat >"$work/level.txt" <<'SCRIPT'
set-level 1 1
autopilot on
load-scene GamePlay01
wait-active LevelComplete 120
quit
SCRIPT

median() { sort -n | awk '{a[NR]=$1} END {m=(NR%2)?a[(NR+1)/2]:(a[NR/2]+a[NR/2+1])/2; printf "%.3f", m}'; }
# Wall seconds of one whole process; a failed run stops the bench.
wall() {
  local s e
  s=$(date +%s%N)
  "$@" >"$work/out" 2>&1 || { echo "failed: $*" >&2; cat "$work/out" >&2; exit 1; }
  e=$(date +%s%N)
  echo "scale=4; ($e - $s) / 1000000000" | bc
}

display=""
if command -v Xvfb >/dev/null 2>&1; then
  n=$((200 + $$ % 500))
  Xvfb ":$n" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
  display=":$n"
fi

measure() {
  local name="$1"; shift
  local first=() window=() speed=() t sim
  for i in $(seq "$runs"); do
    first+=("$(wall "$@" --data-dir "$work/d-$name" --headless --scene GamePlay01 --frames 1)")
    if [ -n "$display" ]; then
      window+=("$(DISPLAY=$display wall "$@" --data-dir "$work/d-$name" --scene GamePlay01 --frames 1)")
    fi
    rm -rf "$work/lvl"
    t=$(wall "$@" --data-dir "$work/lvl" --headless --script "$work/level.txt" --report "$work/r.json")
    sim=$(grep -o '"simulatedSeconds": *[0-9.]*' "$work/r.json" | grep -o '[0-9.]*$')
    speed+=("$(echo "scale=2; $sim / $t" | bc)")
  done
  printf '%-34s first driving frame %ss   window first frame %ss   one level %s× real time (%ss simulated)\n' \
    "$name" "$(printf '%s\n' "${first[@]}" | median)" \
    "$( [ -n "$display" ] && printf '%s\n' "${window[@]}" | median || echo ' n/a')" \
    "$(printf '%s\n' "${speed[@]}" | median)" "$sim"
}

echo "$(date -u '+%Y-%m-%d %H:%M UTC'), $(nproc) cores, load average $(cut -d' ' -f1-3 /proc/loadavg), median of $runs runs"
measure "dotnet run (precompiled)" src/App/bin/run/RampRush
measure "standalone linux-x64" dist/RampRush-linux-x64/RampRush
measure "plain Release build (jit)" dotnet src/App/bin/Release/net10.0/RampRush.dll
measure "plain Debug build (jit, tests)" dotnet src/App/bin/Debug/net10.0/RampRush.dll
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
