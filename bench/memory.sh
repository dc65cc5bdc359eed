#!/usr/bin/env bash
# Peak working set of the game in each scene, headless and in a window (from the run report).
# usage: bench/memory.sh [SECONDS] [SCENE LABEL...]   every scene of bench/scenes.sh, or only those named
#   (NO_BUILD=1 skips the Release build; DLL=path runs another build; GAME=path runs an executable,
#   such as the standalone build's dist/RampRush-linux-x64/RampRush)
set -euo pipefail
cd "$(dirname "$0")/.."
secs=${1:-20}
[ "${NO_BUILD:-0}" = 1 ] || [ -n "${GAME:-}" ] || dotnet build -c Release src/App -v q -nologo >/dev/null
dll=${DLL:-src/App/bin/Release/net10.0/RampRush.dll}
if [ -n "${GAME:-}" ]; then game=("$GAME"); else game=(dotnet "$dll"); fi
out=$(mktemp -d); trap 'rm -rf "$out"' EXIT
source bench/scenes.sh
printf '%-16s %10s %10s\n' scene headless window
only=("${@:2}")
for s in "${scenes[@]}"; do
  name=${s%%|*}; read -r -a opts <<<"${s#*|}"
  if [ ${#only[@]} -gt 0 ] && ! printf '%s\n' "${only[@]}" | grep -qx "$name"; then continue; fi
  rm -rf "$out/data"; "${game[@]}" --headless --data-dir "$out/data" --seconds "$secs" --report "$out/h.json" "${opts[@]}" >/dev/null 2>&1
  rm -rf "$out/data"; xvfb-run -a -s "-screen 0 1280x720x24" "${game[@]}" --data-dir "$out/data" --seconds "$secs" --report "$out/w.json" "${opts[@]}" >/dev/null 2>&1
  printf '%-16s %7.0f MB %7.0f MB\n' "$name" "$(jq '.peakWorkingSetBytes/1e6' "$out/h.json")" "$(jq '.peakWorkingSetBytes/1e6' "$out/w.json")"
done
echo "load $(cut -d' ' -f1-3 /proc/loadavg)"
