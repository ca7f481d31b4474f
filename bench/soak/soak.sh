#!/usr/bin/env bash
# Soak run: many headless battles across the modes and seeds, each seed played twice to check the
# two runs print the same outcome line, a headless monkey per seed, and one window battle at double
# speed (the autobattle switched on, hire cards tapped) with its memory at the start and the end.
# Prints a summary; exits 1 when a battle failed, a same-seed pair differed or a monkey found a fault.
#
#   bench/soak/soak.sh                      # the default: 12 seeds x 3 modes, 600 s window battle
#   SEEDS=40 WINDOW_SECONDS=1800 bench/soak/soak.sh    # before a release
#
# Needs a Release build (dotnet build Keepfall.sln -c Release) and xvfb-run for the window battle.
set -uo pipefail
cd "$(dirname "$0")/../.."

SEEDS=${SEEDS:-12}
BATTLE_SECONDS=${BATTLE_SECONDS:-600}
MONKEY_SECONDS=${MONKEY_SECONDS:-120}
WINDOW_SECONDS=${WINDOW_SECONDS:-600}
GAME=${GAME:-src/Keepfall.Desktop/bin/Release/net10.0/Keepfall.Desktop.dll}
[ -f "$GAME" ] || { echo "soak: build first: dotnet build Keepfall.sln -c Release" >&2; exit 2; }
work=$(mktemp -d -t keepfall-soak-XXXXXX)
trap 'rm -rf "$work"' EXIT

failures=0
pairs=0
differing=0
battles=0
echo "soak: $SEEDS seeds x campaign, survival, online; $BATTLE_SECONDS s battles; $MONKEY_SECONDS s monkeys; $WINDOW_SECONDS s window battle"
for seed in $(seq 1 "$SEEDS"); do
  for mode in campaign survival online; do
    level=()
    [ "$mode" = campaign ] && level=(--level $(( (seed - 1) % 8 + 1 )))
    first=$(dotnet "$GAME" --headless --mode "$mode" "${level[@]}" --seconds "$BATTLE_SECONDS" --seed "$seed" 2>"$work/err") || { failures=$((failures + 1)); echo "FAIL $mode seed $seed: $(tail -3 "$work/err")"; continue; }
    second=$(dotnet "$GAME" --headless --mode "$mode" "${level[@]}" --seconds "$BATTLE_SECONDS" --seed "$seed" 2>>"$work/err") || { failures=$((failures + 1)); echo "FAIL $mode seed $seed (second run)"; continue; }
    battles=$((battles + 2))
    pairs=$((pairs + 1))
    if [ "$first" != "$second" ]; then
      differing=$((differing + 1))
      echo "DIFFERENT $mode seed $seed:"; echo "  $first"; echo "  $second"
    fi
  done
  if ! out=$(dotnet "$GAME" --headless --monkey "$MONKEY_SECONDS" --seed "$seed" 2>&1); then
    failures=$((failures + 1)); echo "MONKEY FAULT: $out" | tail -3
  fi
done

# The window battle: a replay with no recorded end that plays like a busy player at 1280x720: it
# presses the x2 speed button (top right), switches the army to attack (C) and taps the two hire
# cards in turn every three seconds, for WINDOW_SECONDS of steps (the autobattle button starts on).
steps=$((WINDOW_SECONDS * 60))
frame() { # step x y held keys
  echo "{\"step\":$1,\"input\":{\"screenWidth\":1280,\"screenHeight\":720,\"pointerX\":$2,\"pointerY\":$3,\"pointerHeld\":$4,\"scrollX\":0,\"scrollY\":0,\"keys\":[$5],\"typed\":\"\"}}"
}
{
  echo '{"version":1,"seed":7,"mode":"campaign","level":1,"skipIntro":true,"clockTicks":638700000000000000,"settings":""}'
  frame 30 1157 47 true ""
  frame 33 1157 47 false ""
  frame 60 640 300 false '"C"'
  frame 63 640 300 false ""
  for ((s = 180; s < steps - 10; s += 180)); do
    x=$(( (s / 180) % 2 == 0 ? 580 : 699 ))
    frame "$s" "$x" 625 true ""
    frame $((s + 3)) "$x" 625 false ""
  done
  frame $((steps - 1)) 640 300 false ""
} > "$work/window.jsonl"
window_rc=0
if command -v xvfb-run >/dev/null 2>&1; then
  xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$GAME" --replay "$work/window.jsonl" >"$work/window.out" 2>"$work/window.err" || window_rc=$?
  grep -E '^(WARNING|ERROR)' "$work/window.err" | grep -v AUDIO | head -5
  memory=$(grep -E '^Memory after' "$work/window.err")
  echo "window battle (exit $window_rc): $(grep -c . <<<"$memory") memory notes"
  echo "$memory" | head -1
  echo "$memory" | tail -1
  grep -E '^\{' "$work/window.out" | tail -1
  [ "$window_rc" -eq 0 ] || failures=$((failures + 1))
else
  echo "window battle skipped: no xvfb-run"
fi

echo "soak: $battles headless battles, $pairs same-seed pairs ($differing differing), $failures failures"
[ "$failures" -eq 0 ] && [ "$differing" -eq 0 ]
