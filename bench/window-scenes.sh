#!/usr/bin/env bash
# bench/window-cpu.sh for every scene of bench/scenes.sh (or only those named), one line each.
# usage: bench/window-scenes.sh [SECONDS] [SCENE LABEL...]
#   e.g. bench/busy-cores.sh bench/window-scenes.sh 20        (half the cores busy meanwhile)
# Builds Release once unless NO_BUILD=1; DLL=path runs another build, GAME=path an executable.
set -euo pipefail
cd "$(dirname "$0")/.."
secs=${1:-20}
[ "${NO_BUILD:-0}" = 1 ] || [ -n "${GAME:-}" ] || dotnet build -c Release src/App -v q -nologo >/dev/null
out=$(mktemp -d); trap 'rm -rf "$out"' EXIT
source bench/scenes.sh
only=("${@:2}")
echo "$(date -u '+%Y-%m-%d %H:%M UTC'), $(nproc) cores, load average $(cut -d' ' -f1-3 /proc/loadavg), ${secs} s per scene"
for s in "${scenes[@]}"; do
  name=${s%%|*}; read -r -a opts <<<"${s#*|}"
  if [ ${#only[@]} -gt 0 ] && ! printf '%s\n' "${only[@]}" | grep -qx "$name"; then continue; fi
  printf '%-16s ' "$name"
  NO_BUILD=1 bench/window-cpu.sh "$secs" -- "${opts[@]}" | sed 's/^[^:]*: //'
done
