#!/usr/bin/env bash
# Keeps half of the machine's cores busy with background threads while a command runs, so frame
# times can be read on a loaded machine.
# usage: bench/busy-cores.sh COMMAND [ARGS...]   e.g. bench/busy-cores.sh bench/window-cpu.sh 20
set -euo pipefail
n=$(( $(nproc) / 2 )); [ "$n" -lt 1 ] && n=1
pids=()
for _ in $(seq "$n"); do ( while :; do :; done ) & pids+=($!); done
trap 'kill "${pids[@]}" 2>/dev/null || true' EXIT
echo "busy-cores: $n of $(nproc) cores spinning" >&2
"$@"
