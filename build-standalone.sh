#!/usr/bin/env bash
# Builds a folder that runs on a machine without .NET: on Linux the game compiled ahead of time into
# one native program; for Windows the runtime with the game precompiled into one image with it; and
# beside either, the window library's native part and content/.
#   ./build-standalone.sh linux-x64|win-x64 [OUTPUT_DIR]     (default: dist/RampRush-RID)
set -euo pipefail
cd "$(dirname "$0")"
rid="${1:-}"
case "$rid" in
  linux-x64|win-x64) ;;
  *) echo "usage: ./build-standalone.sh linux-x64|win-x64 [OUTPUT_DIR]" >&2; exit 2 ;;
esac
out="${2:-dist/RampRush-$rid}"
rm -rf "$out"
dotnet publish src/App/RampRush.App.csproj -c Release -r "$rid" --self-contained -o "$out" -nologo -v quiet
# The native program carries no assemblies, so the projects' debug files beside it describe nothing.
[ -e "$out/RampRush.dll" ] || rm -f "$out"/*.pdb
native=libraylib.so; exe=RampRush
[ "$rid" = win-x64 ] && { native=raylib.dll; exe=RampRush.exe; }
for need in "$exe" "$native" content/levels; do
  [ -e "$out/$need" ] || { echo "build-standalone: $out/$need is missing" >&2; exit 1; }
done
echo "$out/$exe"
