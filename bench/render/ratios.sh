#!/usr/bin/env bash
# The render benchmark's sizes, each run right after the empty battlefield (2 units), with the frame
# rate of each size as a share of that empty field's: the machine's speed drifts with its load, a
# share taken back to back drifts far less. Prints one line per size.
#
#   bench/render/ratios.sh                          # 300, 1000 and 3000 units, 600 frames each
#   SIZES="300 1000" FRAMES=300 bench/render/ratios.sh
#   GAME=/elsewhere/Keepfall.Desktop.dll bench/render/ratios.sh   # another build, for before/after
#
# Needs a Release build (dotnet build Keepfall.sln -c Release) and xvfb-run; extra arguments
# (--batching merged, --width 720 …) go to every run.
set -uo pipefail
cd "$(dirname "$0")/../.."

SIZES=${SIZES:-300 1000 3000}
FRAMES=${FRAMES:-600}
GAME=${GAME:-src/Keepfall.Desktop/bin/Release/net10.0/Keepfall.Desktop.dll}
[ -f "$GAME" ] || { echo "ratios: build first: dotnet build Keepfall.sln -c Release" >&2; exit 2; }

fps() {
  xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$GAME" --bench-render "$1" --frames "$FRAMES" "${@:2}" 2>/dev/null |
    sed -n 's/^mean fps \([0-9.]*\),.*/\1/p'
}

for size in $SIZES; do
  empty=$(fps 2 "$@")
  full=$(fps "$size" "$@")
  if [ -z "$empty" ] || [ -z "$full" ]; then
    echo "ratios: the benchmark of $size units printed no frame rate" >&2
    exit 1
  fi
  awk -v s="$size" -v e="$empty" -v f="$full" -v l="$(cut -d' ' -f1 /proc/loadavg)" \
    'BEGIN { printf "%5d units: %6.1f fps, empty field %6.1f fps, ratio %.2f (load %s)\n", s, f, e, f / e, l }'
done
