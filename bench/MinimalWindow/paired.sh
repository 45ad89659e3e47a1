#!/usr/bin/env bash
# Cold start of a command against the minimal raylib window, whole processes timed from outside, in pairs
# (A B A B ...) so that a machine whose speed drifts during the call still gives a fair ratio. Prints the median
# wall time of each and the median of the pairs' ratios. Run it under a display (xvfb-run -a).
#
#   bench/MinimalWindow/paired.sh [-n RUNS] -- COMMAND [ARG ...]
#   xvfb-run -a bench/MinimalWindow/paired.sh -n 15 -- /tmp/ropeway/ropeway --frames 1 --data-dir /tmp/rw
set -euo pipefail

runs=11
if [[ "${1:-}" == "-n" ]]; then runs=$2; shift 2; fi
if [[ "${1:-}" == "--" ]]; then shift; fi
if [[ $# -eq 0 ]]; then
    echo "usage: $0 [-n RUNS] -- COMMAND [ARG ...]" >&2
    exit 2
fi

here=$(cd "$(dirname "$0")" && pwd)
minimal="$here/bin/Release/net10.0/MinimalWindow"
if [[ ! -x "$minimal" ]]; then
    dotnet build -c Release "$here" >/dev/null
fi

# Nanoseconds of one whole run; its output is dropped.
one() {
    local t0 t1
    t0=$(date +%s%N)
    "$@" >/dev/null 2>&1 </dev/null || true
    t1=$(date +%s%N)
    echo $(((t1 - t0) / 1000))
}

median() { sort -n | awk '{ v[NR] = $1 } END { if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

# One warm-up of each, not counted (disk cache, shader cache, a first-run profile).
one "$@" >/dev/null
one "$minimal" >/dev/null

a=() b=() ratios=()
for ((i = 0; i < runs; i++)); do
    ta=$(one "$@")
    tb=$(one "$minimal")
    a+=("$ta") b+=("$tb")
    ratios+=("$(awk -v x="$ta" -v y="$tb" 'BEGIN { printf "%.4f", x / y }')")
done

ma=$(printf '%s\n' "${a[@]}" | median)
mb=$(printf '%s\n' "${b[@]}" | median)
mr=$(printf '%s\n' "${ratios[@]}" | median)
printf 'A  %s: median wall %.3f s\n' "$*" "$(awk -v x="$ma" 'BEGIN { print x / 1e6 }')"
printf 'B  minimal raylib window: median wall %.3f s\n' "$(awk -v x="$mb" 'BEGIN { print x / 1e6 }')"
printf 'A/B median of %d paired ratios: %.2f (load: %s)\n' "$runs" "$mr" "$(cut -d' ' -f1-3 /proc/loadavg)"
