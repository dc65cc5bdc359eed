#!/usr/bin/env bash
# What one piece of the window's drawing costs: the game draws it one second and leaves it out
# the next (RAMPRUSH_DRAW_SPLIT), and pairs each second's processor time a frame with the next
# one's, so the machine's changing load falls on both halves of a pair alike.
# usage: bench/window-split.sh PIECE [SECONDS] [-- game options]   PIECE: sky, meshes, overlays, pictures, offscreen
#   default: mode 1 level 1 raced by the built-in driver, 40 s (19 pairs)
# Builds Release first unless NO_BUILD=1; DLL=path runs another build, GAME=path an executable.
set -euo pipefail
cd "$(dirname "$0")/.."
piece=${1:?usage: bench/window-split.sh PIECE [SECONDS] [-- game options]}; shift
secs=${1:-40}; shift || true
[ "${1:-}" = "--" ] && shift
game=("$@"); [ ${#game[@]} -eq 0 ] && game=(--scene GamePlay01 --autopilot)
[ "${NO_BUILD:-0}" = 1 ] || [ -n "${GAME:-}" ] || dotnet build -c Release src/App -v q -nologo >/dev/null
dll=${DLL:-src/App/bin/Release/net10.0/RampRush.dll}
if [ -n "${GAME:-}" ]; then launch=("$GAME"); else launch=(dotnet "$dll"); fi
out=$(mktemp -d); trap 'rm -rf "$out"' EXIT
RAMPRUSH_DRAW_SPLIT=$piece xvfb-run -a -s "-screen 0 1280x720x24" \
  "${launch[@]}" --data-dir "$out/data" --seconds "$secs" "${game[@]}" >"$out/out.txt" 2>&1
grep -h "Draw split\|RAMPRUSH_DRAW_SPLIT" "$out/data/RampRush.log" || { echo "no figure: the run was too short or failed" >&2; cat "$out/out.txt" >&2; exit 1; }
echo "load average $(cut -d' ' -f1 /proc/loadavg)"
