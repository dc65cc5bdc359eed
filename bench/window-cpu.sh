#!/usr/bin/env bash
# Processor time per frame of the game in a window (all its threads: the game and the software
# rasteriser's), with the frame figures of its run report.
# usage: bench/window-cpu.sh [SECONDS] [-- extra game options]   default: mode 1 level 1, the built-in driver
#   e.g. bench/window-cpu.sh 20 -- --scene MainMenu
# Builds Release first unless NO_BUILD=1; DLL=path runs another build, GAME=path an executable (such
# as the standalone build's dist/RampRush-linux-x64/RampRush). Prints one line per run.
set -euo pipefail
cd "$(dirname "$0")/.."
secs=${1:-20}; shift || true
[ "${1:-}" = "--" ] && shift
game=("$@"); [ ${#game[@]} -eq 0 ] && game=(--scene GamePlay01 --autopilot)
[ "${NO_BUILD:-0}" = 1 ] || [ -n "${GAME:-}" ] || dotnet build -c Release src/App -v q -nologo >/dev/null
dll=${DLL:-src/App/bin/Release/net10.0/RampRush.dll}
if [ -n "${GAME:-}" ]; then launch=("$GAME"); else launch=(dotnet "$dll"); fi
out=$(mktemp -d)
tick=$(getconf CLK_TCK)
# The sampler inside the virtual screen: CPU of the game process from 5 s in (past the scene's
# build and first uploads) to its last second.
xvfb-run -a -s "-screen 0 1280x720x24" bash -c '
  n=$3; launch=("${@:4:$n}")
  "${launch[@]}" --data-dir "$1/data" --seconds "$2" --report "$1/r.json" "${@:$((4 + n))}" >"$1/out.txt" 2>&1 &
  pid=$!
  sleep 5; read -r a _ < <(awk "{print \$14+\$15}" /proc/$pid/stat); t0=$(date +%s.%N)
  sleep $(( $2 - 6 )); read -r b _ < <(awk "{print \$14+\$15}" /proc/$pid/stat); t1=$(date +%s.%N)
  wait $pid
  echo "$a $b $t0 $t1" > "$1/cpu.txt"
' window-cpu "$out" "$secs" ${#launch[@]} "${launch[@]}" "${game[@]}"
read -r a b t0 t1 < "$out/cpu.txt"
python3 - "$out/r.json" "$a" "$b" "$t0" "$t1" "$tick" "${game[*]}" <<'PY'
import json, sys, os
r = json.load(open(sys.argv[1])); a, b, t0, t1, tick = map(float, sys.argv[2:7])
fps = r["frames"] / r["realSeconds"]
cpu = (b - a) / tick / ((t1 - t0) * fps) * 1000
w, i, d = r["workMs"]["total"], r["frameIntervalMs"], r["workMs"]["draw"]
print(f'{sys.argv[7]}: cpu/frame {cpu:.1f} ms | fps {fps:.1f} | interval p50/p95 {i["p50"]:.2f}/{i["p95"]:.2f} ms'
      f' | work p50/p95 {w["p50"]:.1f}/{w["p95"]:.1f} ms | draw p95 {d["p95"]:.1f} ms'
      f' | peak WS {r["peakWorkingSetBytes"]/1e6:.0f} MB | load {os.getloadavg()[0]:.1f}')
PY
rm -rf "$out"
