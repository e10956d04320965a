#!/bin/bash
# core-scaling.sh BATCH_FILE [CORES]: what all cores of this machine give when they are all busy, with nothing
# shared. Splits the batch into one part a core (15 cores by default: 0..CORES-1), fights each part alone in a process
# of its own pinned to core 4, one after another, then all parts at once, each process pinned to a core of its own,
# and compares the battles' own time (the "wallSeconds" of every result). Separate processes share no heap, no
# compiled code and no lock, so the ratio is the machine's: how much slower a core runs the same battles when every
# core is busy. The in-process batch (simulate --batch FILE --workers N) cannot beat CORES / that ratio.
set -e
batch=$1; cores=${2:-15}
root=$(cd "$(dirname "$0")" && pwd)
game=$root/../../game/bin/Release/net10.0/Ironbox.Game
work=$(mktemp -d)
trap 'rm -rf $work' EXIT
grep -v '^\s*\(#\|$\)' "$batch" | awk -v n="$cores" -v dir="$work" '{ print > (dir "/part" (NR % n) ".txt") }'
seconds() { cat "$@" | python3 -c 'import json,sys; print(round(sum(json.loads(l)["wallSeconds"] for l in sys.stdin if l.strip()), 2))'; }

for k in $(seq 0 $((cores - 1))); do taskset -c 4 "$game" simulate --batch $work/part$k.txt --workers 1 > $work/alone$k.json; done
for k in $(seq 0 $((cores - 1))); do taskset -c $k "$game" simulate --batch $work/part$k.txt --workers 1 > $work/together$k.json & done
wait
alone=$(seconds $work/alone*.json); together=$(seconds $work/together*.json)
python3 -c "a, t, n = $alone, $together, $cores; print(f'battles alone on one core: {a} s; all {n} at once: {t} s; a core runs {t / a:.2f} times slower with all busy, so {n} cores give {n * a / t:.1f} cores of work')"
