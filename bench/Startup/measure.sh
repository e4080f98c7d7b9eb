#!/usr/bin/env bash
# Start-up times of the game, from process start: the median (and the spread) of several starts
# of each binary given, taken in turn so a busy machine weighs on all of them alike.
#
#   bench/Startup/measure.sh [-n RUNS] [-m warm|cold|both] [BINARY ...]
#
# BINARY is a built game (default: the Release build, which the script makes); under Linux it needs
# a display (run it under xvfb-run -a -s "-screen 0 1280x1024x24"). "warm" starts with the caches of
# an earlier start (rendered sounds, kept pictures), "cold" empties the cache folder before each
# start, as on a first launch. The consent question is answered beforehand: it would wait for a tap.
set -euo pipefail
runs=7; modes="warm cold"
while getopts "n:m:" o; do
  case $o in
    n) runs=$OPTARG ;;
    m) [ "$OPTARG" = both ] && modes="warm cold" || modes=$OPTARG ;;
    *) exit 2 ;;
  esac
done
shift $((OPTIND - 1))
root=$(cd "$(dirname "$0")/../.." && pwd)
bins=("$@")
if [ ${#bins[@]} -eq 0 ]; then
  dotnet build "$root/src/Game.Desktop" -c Release -v q -nologo >/dev/null
  bins=("$root/src/Game.Desktop/bin/Release/net10.0/puzzle-game")
fi
work=$(mktemp -d); trap 'rm -rf "$work"' EXIT
steps="main window content first-frame loading-done home-screen"

start() { # binary data-folder -> one report line
  "$1" --data-dir "$2" --no-audio --startup-report 2>/dev/null | grep 'start-up (from process start)' || echo "no report"
}

for mode in $modes; do
  for k in "${!bins[@]}"; do
    d="$work/$mode-$k"; mkdir -p "$d/config"
    echo '{"ints":{"googleconsent":1,"consent_personalised_ads":0}}' > "$d/config/settings.json"
    start "${bins[$k]}" "$d" >/dev/null   # the first start fills the caches and the settings
    : > "$work/$mode-$k.txt"
  done
  for _ in $(seq "$runs"); do
    for k in "${!bins[@]}"; do
      d="$work/$mode-$k"
      [ "$mode" = cold ] && rm -rf "$d/cache"
      start "${bins[$k]}" "$d" | sed 's/first frame/first-frame/; s/loading done/loading-done/; s/home screen/home-screen/' >> "$work/$mode-$k.txt"
    done
  done
  echo "$mode starts, $runs each (ms from process start: median [fastest-slowest])"
  for k in "${!bins[@]}"; do
    line="  ${bins[$k]}:"
    for s in $steps; do
      vals=$(grep -o "$s [0-9]*" "$work/$mode-$k.txt" | awk '{print $2}' | sort -n)
      n=$(echo "$vals" | grep -c . || true)
      [ "$n" -eq 0 ] && continue
      med=$(echo "$vals" | awk -v n="$n" 'NR == int((n + 1) / 2) { a = $1 } NR == int(n / 2) + 1 { b = $1 } END { print int((a + b) / 2) }')
      line="$line  $s $med [$(echo "$vals" | head -1)-$(echo "$vals" | tail -1)]"
    done
    echo "$line"
  done
done
