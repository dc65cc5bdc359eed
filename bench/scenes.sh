# The scenes the window benchmarks walk through, one "label|game options" line each; sourced by
# bench/memory.sh and bench/window-scenes.sh after they set $out (a scratch folder for the scripts).
# The menus' screens are reached by scripts, as a player reaches them.
printf 'set-level 2 30\nload-scene GamePlay02\n' > "$out/m2l30.txt"
cat > "$out/grid.txt" <<'SCRIPT'
wait-active StartBtn_Click
wait-inactive AdvertOverlay 20
press StartBtn_Click
wait-active Environment01
wait-inactive LoadingScreen
press Environment01
wait-active LoadLevel_1
SCRIPT
cp "$out/grid.txt" "$out/garage.txt"
cat >> "$out/garage.txt" <<'SCRIPT'
wait-inactive LoadingScreen
wait-inactive AdvertOverlay 30
press LoadLevel_1
wait-active PlayButtonFunction
SCRIPT
scenes=(
  "stack check|--scene StackCheck"
  "main menu|--scene MainMenu"
  "level grid|--scene MainMenu --script $out/grid.txt"
  "garage|--scene MainMenu --script $out/garage.txt"
  "mode 1 level 1|--scene GamePlay01 --autopilot"
  "mode 2 level 30|--scene GamePlay02 --autopilot --script $out/m2l30.txt"
  "free roam|--scene FreeRoam --autopilot"
  "workshop|--scene Workshop"
)
